/*
 * Checks calls made by method name, both immediate through SendMessage and timed through Invoke
 * and InvokeRepeating. Receiver and OtherReceiver record what reaches them, and share the name
 * Stagger so that one message can reach two components. An unknown name is silently ignored by
 * SendMessage but logged as a warning when a timed call comes due.
 */
namespace Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got = new();
        public void Stagger() => Got.Add("Stagger");
        public void Hit(int amount) => Got.Add($"Hit {amount}");
        public void Tick() => Got.Add($"Tick {World.Time.Time:0.00}");
    }

    private sealed class OtherReceiver : Component
    {
        public int Staggers;
        /// <summary>
        /// Private on purpose for the test: the message must find the method by name whatever its
        /// access.
        /// </summary>
        private void Stagger() => Staggers++;
    }

    [Fact]
    public void SendMessage_ReachesEveryComponentWithTheOperation_NoReceiverRequired()
    {
        var world = TestWorlds.Create(out var log);
        var go = world.CreateObject("a");
        var r = go.AddComponent<Receiver>();
        var o = go.AddComponent<OtherReceiver>();
        go.SendMessage("Stagger");
        go.SendMessage("Hit", 7);
        go.SendMessage("Death");   // nobody answers: nothing happens
        Assert.Equal(new[] { "Stagger", "Hit 7" }, r.Got);
        Assert.Equal(1, o.Staggers);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void InvokeRepeating_CallsByNameUntilCancelled()
    {
        var world = TestWorlds.Create(out _);
        var r = world.CreateObject("a").AddComponent<Receiver>();
        // The first call is due at 0.1 and the next 0.1 later, so ten steps of 0.02 bring exactly
        // two. Ten more after the cancellation must add none.
        r.InvokeRepeating(nameof(Receiver.Tick), 0.1f, 0.1f);
        for (int i = 0; i < 10; i++) world.Step(0.02f);   // t = 0.02 .. 0.20
        Assert.Equal(new[] { "Tick 0.10", "Tick 0.20" }, r.Got);
        Assert.True(r.IsInvoking(nameof(Receiver.Tick)));
        r.CancelInvoke(nameof(Receiver.Tick));
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal(2, r.Got.Count);
    }

    [Fact]
    public void Invoke_UnknownOperation_IsAWarning()
    {
        var world = TestWorlds.Create(out var log);
        var r = world.CreateObject("a").AddComponent<Receiver>();
        r.Invoke("Nope", 0f);
        world.Step(0.02f);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nope"));
    }
}
