/*
 * Checks a store of int and string settings kept in settings.json. Each Open makes a new store
 * that reads the folder's file, so opening the same folder again stands for a later run, or for a
 * second program running at once. Setters write to disk straight away, without Save, and each
 * write is merged with what the file then holds. Unreadable files are set aside under a dated
 * name, and trouble is reported as warnings in the log that Open hands back.
 */
using System.Text;

namespace Engine.Tests.Platform;

public class FileSettingsStoreTests
{
    /// <summary>
    /// Fixes the clock, so the name given to a bad file is known in advance: 10:15:00 on this day
    /// becomes the suffix 20261223-101500.
    /// </summary>
    private static readonly DateTime Pinned = new(2026, 12, 23, 10, 15, 0);

    private static FileSettingsStore Open(TempFolder folder, out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var l = new Log();
        l.AddSink(log);
        return new FileSettingsStore(folder.Path, l, clock: () => Pinned);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("Nivel 1.1 \"desbloqueado\"\n\ttab\\slash/")]
    [InlineData("ñandú 日本語 🎮 \u0000\u001f\u007f")]
    [InlineData("{\"version\": 2, \"values\": {}}")]
    public void KeysAndValues_RoundTripThroughTheFile(string text)
    {
        using var folder = new TempFolder();
        var first = Open(folder, out _);
        first.SetInt(text, -42);
        // A key holds one kind of value, so the string needs a key of its own. Under the same key
        // it would replace the number.
        first.SetString(text + "/s", text);

        var second = Open(folder, out var log);
        // Save was never called, so finding the value here proves that SetInt wrote it to disk.
        Assert.Equal(-42, second.GetInt(text));
        Assert.Equal(text, second.GetString(text + "/s"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void HalvesOfSurrogatePairs_RoundTripToo()
    {
        // not valid Unicode, but a C# string can hold them and the store must give back what it was given
        string odd = "half \ud800 pair \udc00 " + new string('\udbff', 1);
        // Encoding a lone half as UTF-8 normally turns it into a replacement character, so the
        // file must hold it in some other form for this comparison to succeed.
        using var folder = new TempFolder();
        Open(folder, out _).SetString(odd, odd);
        Assert.Equal(odd, Open(folder, out _).GetString(odd));
    }

    [Fact]
    public void AKeyHoldsOneKind_AndDeletesAreKept()
    {
        using var folder = new TempFolder();
        var store = Open(folder, out _);
        store.SetInt("level", 3);
        store.SetString("level", "three");   // replaces the number
        store.SetInt("gone", 1);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.DeleteKey("gone");
        store.DeleteKey("never there");

        var again = Open(folder, out _);
        Assert.Equal("three", again.GetString("level"));
        // A string under the key counts as no number, so GetInt falls back to its default: 0, or
        // the 7 passed in below.
        Assert.Equal(0, again.GetInt("level"));
        Assert.Equal(7, again.GetInt("level", 7));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(0, again.GetInt("gone"));
        Assert.Equal("", again.GetString("missing"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        // Writes go through temporary files, and none may remain after a series of them.
        Assert.Equal(["settings.json"], folder.Names());
    }

    /// <summary>
    /// Each case is refused as a whole. Several are well-formed JSON and fail on a rule of the
    /// store: a wrong shape, a repeated key, or a version that is missing or newer. The last is a
    /// valid store padded with MaxFileBytes spaces, so only its size can rule it out.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"values\": {\n    \"a\": 1,\n    \"b\": \"tex") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "values not an object", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": 5}") },
        { "key twice", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"a\": 1, \"a\": \"x\"}}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\": 2, \"values\": {}}") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\": {\"a\": 1}}") },
        { "trailing text", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {}} {}") },
        { "invalid UTF-8 in a key", [.. "{\"version\": 1, \"values\": {\""u8, 0xC3, 0x28, .. "\": 1}}"u8] },
        { "larger than a store", [.. "{\"version\": 1, \"values\": {\"a\": 1}}"u8, .. Enumerable.Repeat((byte)' ', (int)FileSettingsStore.MaxFileBytes)] },
    };

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public void ASpecialFileInTheStoresPlace_IsLeftAlone_WithAWarning_AndNothingIsWrittenOverIt(string special)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        if (special == "pipe") RegularFileTests.MakeFifo(path);
        else File.CreateSymbolicLink(path, special);

        // Opening runs under a time limit because a pipe with no writer would block the reader and
        // /dev/zero never ends. A store that tried to read either would hang the test run.
        var (store, log) = RegularFileTests.WithinSeconds(() => (Open(folder, out var l), l));
        store.SetInt("a", 2);

        Assert.Equal(2, store.GetInt("a"));   // the run goes on with what it sets
        // The log is checked after SetInt, so a single warning covers both the unread file and the
        // values that will not be kept. The set adds no second one.
        Assert.Contains("is not read (it is a", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Contains("will not be kept", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Equal(["settings.json"], folder.Names());
        Assert.Equal(special == "pipe" ? null : special, new FileInfo(path).LinkTarget);   // still the pipe, still the link
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFile_IsKeptAside_AndTheStoreStartsEmpty(string what, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("settings.json"), content);

        var store = Open(folder, out var log);

        // Some of the bad files do contain an "a", so this also shows that nothing is salvaged
        // from them.
        Assert.False(store.HasKey("a"), what);
        string aside = folder.File("settings.json.corrupt-20261223-101500");
        // The bytes are moved aside unchanged, so whatever the user had can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(aside, warning);

        store.SetInt("a", 2);   // the store works on, in a fresh file
        Assert.Equal(2, Open(folder, out _).GetInt("a"));
    }

    [Fact]
    public void ASecondBadFileTheSameSecond_GetsItsOwnName()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), "one");
        Open(folder, out _);
        File.WriteAllText(folder.File("settings.json"), "two");
        // The pinned clock gives both files the same dated name. The second must take the suffix
        // -2, or it would overwrite the first.
        Open(folder, out _);

        Assert.Equal("one", File.ReadAllText(folder.File("settings.json.corrupt-20261223-101500")));
        Assert.Equal("two", File.ReadAllText(folder.File("settings.json.corrupt-20261223-101500-2")));
    }

    [Fact]
    public void LeftoverTempFiles_AreNeverRead_AndAreCleanedUp()
    {
        using var folder = new TempFolder();
        Open(folder, out _).SetInt("kept", 5);
        // The leftover holds a different value, 9, and is cut short. Reading 5 shows that only
        // settings.json was used, and opening the store is what removes the leftover.
        File.WriteAllText(folder.File("settings.json.0123abcd.tmp"), "{\"version\": 1, \"values\": {\"kept\": 9");

        var store = Open(folder, out var log);

        Assert.Equal(5, store.GetInt("kept"));
        Assert.Empty(log.Entries);
        Assert.Equal(["settings.json"], folder.Names());
    }

    [Fact]
    public void AFailedWrite_IsAWarning_NotACrash_AndTheValueStillReads()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("settings.json"));   // nothing can be renamed onto a folder

        var store = Open(folder, out var log);
        store.SetInt("a", 1);
        store.Save();   // retries the write that failed

        Assert.Equal(1, store.GetInt("a"));
        // SetInt tries to write at once and Save tries again, which makes two failures and two
        // warnings. The value reads back because the store keeps it in memory.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("Could not write settings")));
        Assert.Equal(["settings.json"], folder.Names());   // no temporary file left behind
    }
    [Theory]
    [InlineData("2.5")]
    [InlineData("4294967296")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1, \"two\"]")]
    [InlineData("{\"b\": {\"c\": \"ñandú\"}}")]
    public void AValueOfAKindTheStoreDoesNotHold_ReadsAsMissingWithAWarning_AndTheFileKeepsIt(string json)
    {
        using var folder = new TempFolder();
        // One value of the wrong kind sits between good entries, so this tells skipping a single
        // value from refusing the file. 4294967296 is a whole number but does not fit an int.
        File.WriteAllText(folder.File("settings.json"), $"{{\"version\": 1, \"values\": {{\"a\": {json}, \"count\": 3, \"name\": \"x\"}}}}");

        var store = Open(folder, out var log);
        Assert.False(store.HasKey("a"));
        Assert.False(store.TryGetInt("a", out _));
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal("", store.GetString("a"));
        Assert.Equal(3, store.GetInt("count"));   // the rest of the file is kept
        Assert.Equal("x", store.GetString("name"));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("\"a\"", warning);

        // Changing another key rewrites the file, which would lose "a" if the store wrote only the
        // values it understands. DeepEquals compares the meaning, so spacing may differ.
        store.SetInt("count", 4);
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(folder.File("settings.json")))!["values"]!;
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(json), written["a"]));
        Assert.Equal(["settings.json"], folder.Names());

        store.RaiseInt("a", 1);   // a write of the right kind replaces it
        Assert.Equal(1, Open(folder, out _).GetInt("a"));
    }

    [Fact]
    public void TwoStoresOnOneFolder_EachWriteMergesWithTheFile_AndARaisedCountKeepsTheLarger()
    {
        using var folder = new TempFolder();
        Open(folder, out _).SetInt("unlocked", 1);
        var first = Open(folder, out _);
        // Both stores are open before either writes, so what second remembers goes stale as first
        // changes the file.
        var second = Open(folder, out var log);   // both read 1

        first.RaiseInt("unlocked", 3);
        first.SetString("first only", "a");
        first.SetInt("set by both", 1);
        // The larger of the file's 3 and the new 2 is kept. This write also merges in "first
        // only", so second now holds a copy of it.
        second.RaiseInt("unlocked", 2);          // still thinks 1: must not undo the other's 3
        second.SetInt("set by both", 2);         // a plain set: the later writer's value
        first.DeleteKey("first only");
        // By now first has deleted "first only" from the file while second still remembers it. The
        // merge must take the file's word and add only the key being set.
        second.SetString("second only", "b");    // must not bring back what the other deleted

        var after = Open(folder, out _);
        Assert.Equal(3, after.GetInt("unlocked"));
        Assert.Equal(3, second.GetInt("unlocked"));   // the merge is what the writer holds from then on
        Assert.Equal(2, after.GetInt("set by both"));
        Assert.False(after.HasKey("first only"));
        Assert.Equal("b", after.GetString("second only"));
        Assert.Empty(log.Entries);
        Assert.Equal(["settings.json"], folder.Names());
    }

    [Fact]
    public void ASettingsFileDeletedDuringTheRun_IsWrittenWhole_FromWhatTheStoreHolds()
    {
        using var folder = new TempFolder();
        var store = Open(folder, out _);
        store.SetInt("unlocked", 4);
        File.Delete(folder.File("settings.json"));
        // Here there is no file to merge with. Its absence must not be read as every key having
        // been deleted, so "unlocked" is written again along with the new name.
        store.SetString("name", "x");

        var after = Open(folder, out _);
        Assert.Equal(4, after.GetInt("unlocked"));
        Assert.Equal("x", after.GetString("name"));
    }
}
