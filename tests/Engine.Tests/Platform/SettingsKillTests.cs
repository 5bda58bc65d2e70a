using System.Diagnostics;

namespace Engine.Tests.Platform;

public class SettingsKillTests
{
    /// <summary>
    /// A writer process is killed at a random moment of a burst of writes, several times over. Each round
    /// sets k0..k9 to the round number in that order, so any whole file has k0 ≥ k1 ≥ … ≥ k9 ≥ k0 − 1; a
    /// torn or mixed file would break that, and a lost file would lose the untouched key.
    /// </summary>
    [Fact]
    public void AKillMidWrite_LeavesEitherTheOldOrTheNewValueOfEveryKey()
    {
        var random = new Random(7);
        int writesSeen = 0;
        for (int run = 0; run < 4; run++)
        {
            using var folder = new TempFolder();
            var seed = new FileSettingsStore(folder.Path, new Log());
            seed.SetString("keep", "precious");
            for (int k = 0; k < 10; k++) seed.SetInt($"k{k}", -1);

            using (var writer = StartWriter(folder.Path))
            {
                Thread.Sleep(random.Next(20, 120));
                writer.Kill();
                writer.WaitForExit();
            }

            var log = new RecordingLogSink();
            var l = new Log();
            l.AddSink(log);
            var store = new FileSettingsStore(folder.Path, l);

            Assert.Empty(log.Entries);   // the file parsed
            Assert.Equal("precious", store.GetString("keep"));
            var k0 = store.GetInt("k0");
            for (int k = 1; k < 10; k++)
            {
                int v = store.GetInt($"k{k}");
                Assert.InRange(v, Math.Max(-1, k0 - 1), k0);
                Assert.True(v <= store.GetInt($"k{k - 1}"));
            }
            Assert.Equal(["settings.json"], folder.Names());
            writesSeen += k0 + 1;
        }
        Assert.True(writesSeen > 0, "the writer never got to write before it was killed");
    }

    private static Process StartWriter(string folder) => TestSupport.WriterProcess.Start("StoreWriter.dll", folder);
}
