using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Content;

/// <summary>
/// The named assets of a world (sounds, animation clips, animator controllers, and any kind registered later),
/// read from the content folder on first use and kept. Content fields whose type is an asset kind are written
/// as the asset's name and resolved here when the file is read; string fields marked <see cref="AssetNameAttribute"/>
/// are checked here. Code and tests can add assets of their own with <see cref="Add"/>.
/// A scene can be checked on a worker while the game plays (<see cref="Engine.Core.SceneManager.PrepareAhead(int)"/>), so lookups
/// are safe from any thread: a found asset is read without waiting, and one file is read at a time.
/// </summary>
public sealed class AssetLibrary
{
    private readonly List<AssetKind> _kinds = new();
    private readonly ConcurrentDictionary<(Type, string), object> _added = new();
    private readonly ConcurrentDictionary<(Type, string), Entry> _loaded = new();
    // Held while a file is read: an asset is read once, and one that holds others finds them in the same pass.
    private readonly object _reading = new();
    private readonly Log? _log;
    private string? _root;

    /// <summary>What reading one asset gave: the asset, or the problems that kept it from being made.</summary>
    private sealed class Entry
    {
        public Entry(object? asset, IReadOnlyList<ContentError> errors, string? problem) { Asset = asset; Errors = errors; Problem = problem; }
        public object? Asset { get; }
        public IReadOnlyList<ContentError> Errors { get; }
        public string? Problem { get; }
        public bool Logged;
    }

    /// <param name="kinds">The kinds of asset this library knows; the engine's standard ones when null.</param>
    public AssetLibrary(Log? log = null, string? contentRoot = null, IEnumerable<AssetKind>? kinds = null)
    {
        _log = log;
        _root = contentRoot;
        foreach (var kind in kinds ?? EngineModules.StandardAssetKinds) AddKind(kind);
    }

    /// <summary>
    /// Set for a library that only checks content in the background: it looks at the files read ahead without taking
    /// them from the world that will use them, and offers those it reads itself (of kinds that read the file alone).
    /// </summary>
    internal bool LeavesPrefetched { get; init; }

    /// <summary>The kinds of asset this library knows, in the order they were added.</summary>
    public IReadOnlyList<AssetKind> Kinds => _kinds;

    /// <summary>The content folder assets are read from; null when the world has none (only added assets exist).</summary>
    public string? Root
    {
        get => _root;
        set
        {
            lock (_reading)
            {
                if (value == _root) return;
                _root = value;
                _loaded.Clear();
            }
        }
    }

    /// <summary>Makes a kind of asset known to this library and the content files read against it; a kind of the same type is replaced.</summary>
    public void AddKind(AssetKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        _kinds.RemoveAll(k => k.Type == kind.Type);
        _kinds.Add(kind);
    }

    /// <summary>The kind of asset <paramref name="type"/> is, or null when it is not an asset type here.</summary>
    public AssetKind? KindOf(Type type)
    {
        foreach (var k in _kinds) if (k.Type == type) return k;
        return null;
    }

    private AssetKind Require(Type type) => KindOf(type) ?? throw new ArgumentException($"{type.Name} is not an asset type.", nameof(type));

    /// <summary>Adds an asset made in code under <paramref name="name"/>; it is found before any file of that name.</summary>
    public void Add<T>(string name, T asset) where T : class
    {
        Require(typeof(T));
        _added[(typeof(T), name)] = asset;
    }

    /// <summary>
    /// The asset of kind <typeparamref name="T"/> named <paramref name="name"/>, read on first use; null when there is
    /// none or its file has errors (logged once).
    /// </summary>
    public T? Get<T>(string name) where T : class
    {
        var found = Find(typeof(T), name, out var entry);
        if (found == null && entry is { Logged: false })
        {
            entry.Logged = true;
            foreach (var e in entry.Errors) _log?.Error(e.ToString());
            if (entry.Errors.Count == 0 && entry.Problem != null) _log?.Error(entry.Problem);
        }
        return found as T;
    }

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : class => (asset = Get<T>(name)) != null;

    /// <summary>The asset, or null with <paramref name="problem"/> saying why (no such asset, a bad name, a file with errors).</summary>
    internal object? Resolve(Type type, string name, out string? problem)
    {
        var found = Find(type, name, out var entry);
        problem = found != null ? null : entry?.Problem ?? $"no {Require(type).Noun} '{name}'";
        return found;
    }

    private object? Find(Type type, string name, out Entry? entry)
    {
        entry = null;
        var kind = Require(type);
        if (_added.TryGetValue((type, name), out var added)) return added;
        if (_loaded.TryGetValue((type, name), out entry)) return entry.Asset;
        lock (_reading)
        {
            if (!_loaded.TryGetValue((type, name), out entry))
            {
                entry = Load(kind, name);
                _loaded[(type, name)] = entry;
            }
        }
        return entry.Asset;
    }

    private Entry Load(AssetKind kind, string name)
    {
        var none = Array.Empty<ContentError>();
        if (!IsAssetName(name)) return new Entry(null, none, $"'{name}' is not a {kind.Noun} name (a file name in {kind.Folder}/ without {kind.Extension})");
        string shown = ShownPath(kind, name);
        if (_root == null) return new Entry(null, none, $"no {kind.Noun} '{name}' (no content folder to find {shown} in)");
        string path = Path.Combine(_root, kind.Folder, name + kind.Extension);
        if (!File.Exists(path)) return new Entry(null, none, $"no {kind.Noun} '{name}' ({shown} does not exist)");
        var errors = new List<ContentError>();
        object? asset = null;
        try
        {
            // A link inside the folder may point anywhere; only what really lies in the content folder is read.
            ContentFile.CheckInside(path, _root);
            if (AssetPrefetch.TryTake(kind, path, out var read, out var readErrors, LeavesPrefetched) && HoldsWhatThisLibraryFinds(kind, read))
            {
                asset = read;
                errors.AddRange(readErrors);
            }
            else if (LeavesPrefetched && (kind.ReadsFileAlone || kind.HeldAssets != null))
            {
                // Read ahead for the game: what is read here is kept for it.
                var before = new FileInfo(path);
                asset = kind.Load(this, name, path, shown, errors);
                // One that holds other assets is offered only sound: an error of its may be one of those assets' since mended.
                if (kind.ReadsFileAlone || errors.Count == 0) AssetPrefetch.Offer(kind, path, before, asset, new List<ContentError>(errors));
            }
            else asset = kind.Load(this, name, path, shown, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.Add(new ContentError(shown, 0, 0, null, $"cannot read the {kind.Noun}: {e.Message}"));
        }
        if (errors.Count == 1)
        {
            var only = errors[0];
            return new Entry(null, errors, $"{kind.Noun} '{name}': {only.Message} (see {shown}{(only.Line > 0 ? ":" + only.Line : "")})");
        }
        if (errors.Count > 0 || asset == null) return new Entry(null, errors, $"{kind.Noun} '{name}' has errors (see {shown})");
        return new Entry(asset, none, null);
    }

    /// <summary>True unless the asset read ahead holds assets this library does not find to be the same (or had errors: see <see cref="AssetKind.HeldAssets"/>).</summary>
    private bool HoldsWhatThisLibraryFinds(AssetKind kind, object? read)
    {
        if (kind.HeldAssets == null) return true;
        if (read == null) return false;
        foreach (var (type, name, held) in kind.HeldAssets(read))
            if (!ReferenceEquals(Find(type, name, out _), held)) return false;
        return true;
    }

    /// <summary>The file name errors show for an asset, such as <c>content/sounds/swish.wav</c>.</summary>
    public string ShownPath(AssetKind kind, string name)
    {
        string top = _root == null ? "content" : Path.GetFileName(Path.GetFullPath(_root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        return $"{top}/{kind.Folder}/{name}{kind.Extension}";
    }

    /// <summary>Plain file names only: an asset name never reaches outside its folder.</summary>
    public static bool IsAssetName(string name) =>
        name.Length > 0 && name.Trim() == name && name is not "." and not ".." && name.IndexOfAny(BadNameChars) < 0;

    private static readonly char[] BadNameChars = { '/', '\\', ':', '\0', '*', '?', '"', '<', '>', '|' };

    /// <summary>Reads every asset file of every kind under <see cref="Root"/> and returns all their problems.</summary>
    public IReadOnlyList<ContentError> ValidateAll()
    {
        var errors = new List<ContentError>();
        if (_root == null) return errors;
        foreach (var kind in _kinds)
        {
            string folder = Path.Combine(_root, kind.Folder);
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.GetFiles(folder, "*" + kind.Extension).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(path);
                Find(kind.Type, name, out var entry);
                if (entry != null) errors.AddRange(entry.Errors);
            }
        }
        return errors;
    }
}

/// <summary>
/// One kind of named asset: its type, the folder under the content root its files live in, their extension,
/// the noun errors use, and how a file is read (problems go to the error list with file, line and field).
/// </summary>
public sealed class AssetKind
{
    public delegate object? Loader(AssetLibrary library, string name, string path, string shownFile, List<ContentError> errors);

    public AssetKind(Type type, string folder, string extension, string noun, Loader load)
    {
        Type = type; Folder = folder; Extension = extension; Noun = noun; Load = load;
    }

    public Type Type { get; }
    public string Folder { get; }
    public string Extension { get; }
    public string Noun { get; }
    public Loader Load { get; }

    /// <summary>True when reading a file of this kind needs nothing but the file (no library): such files may be read ahead on another thread.</summary>
    public bool ReadsFileAlone { get; init; }

    /// <summary>
    /// For a kind whose assets hold other assets found in the library (a controller its clips): those assets, by type
    /// and name. An asset of such a kind read ahead on another thread is used only while its file is unchanged, it had
    /// no errors, and the library finds every asset it holds to be the very one it holds.
    /// </summary>
    public Func<object, IEnumerable<(Type Kind, string Name, object Asset)>>? HeldAssets { get; init; }
}

/// <summary>
/// Marks a string field (or a list or array of strings) of a component as the name of an asset of
/// <see cref="AssetType"/>: content files are checked to name one that exists.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetNameAttribute : Attribute
{
    public AssetNameAttribute(Type assetType) => AssetType = assetType;
    public Type AssetType { get; }
}
