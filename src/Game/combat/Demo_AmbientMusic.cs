using Engine;

/// <summary>A marker for the demo's music object; the music itself is an audio source set to play on awake.</summary>
public class Demo_AmbientMusic : Component
{
}
