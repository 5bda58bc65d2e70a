namespace Engine.Ads;

/// <summary>One ad request: what a load asks the service for. Made with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    /// <summary>The name by which a request marks the emulator (and our desktop) as a test device.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices on which the service shows test ads only.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _devices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId) && !_devices.Contains(deviceId)) _devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_devices.ToArray());
    }
}
