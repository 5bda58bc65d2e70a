namespace Engine.Core;

/// <summary>The engine's shared random generator; seedable so runs repeat (xorshift128, stable across platforms).</summary>
public sealed class EngineRandom
{
    private uint _x, _y, _z, _w;

    public EngineRandom(int seed) => InitState(seed);

    /// <summary>The seed last given, at creation or by <see cref="InitState"/>; draws do not change it.</summary>
    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        uint s = (uint)seed;
        _x = s; _y = s * 1812433253u + 1u; _z = _y * 1812433253u + 1u; _w = _z * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0) _w = 1;
        for (int i = 0; i < 8; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        return _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}
