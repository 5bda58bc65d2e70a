using System.Diagnostics;
using Engine;

namespace Game.Tests.Ads;

public class AdsStoreKillTests
{
    /// <summary>
    /// A program that keeps writing the first-run switch is killed at random moments: whatever moment the kill
    /// lands on, the store never says the switch was set without saying ads are on, which would read as
    /// ads switched off for good by a player who never asked.
    /// </summary>
    [Fact]
    public void AKillDuringTheFirstRunWrites_NeverLeavesTheSwitchMarkedSetWithoutAdsOn()
    {
        var random = new Random(11);
        int marked = 0;
        // a loaded machine can be slow to reach the mark: keep going, with longer lives, until one run has
        for (int run = 0; run < 12 || (marked == 0 && run < 40); run++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "ads-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                using (var writer = StartWriter(folder))
                {
                    Thread.Sleep(random.Next(30, 150) * (1 + run / 12));
                    writer.Kill();
                    writer.WaitForExit();
                }
                var store = new FileSettingsStore(folder, new Log());
                string set = store.GetString("AdsStatusIsSet"), enabled = store.GetString("AdsEnabled");
                Assert.True(set != "Yes" || enabled == "Yes", $"AdsStatusIsSet '{set}' with AdsEnabled '{enabled}'");
                Assert.Contains(enabled, new[] { "", "Yes" });
                if (set == "Yes") marked++;
            }
            finally { Directory.Delete(folder, recursive: true); }
        }
        Assert.True(marked > 0, "the writer never got as far as the mark before it was killed");
    }

    private static Process StartWriter(string folder) => TestSupport.WriterProcess.Start("AdsStoreWriter.dll", folder);
}
