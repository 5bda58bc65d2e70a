using System.Numerics;

namespace Physics.Bench;

/// <summary>One way of running the benchmark scene.</summary>
public interface IBenchScene
{
    string Name { get; }

    /// <summary>One physics step of 0.02 s, with the walkers' moves.</summary>
    void Step();

    /// <summary>Casts every ray of the layout once; returns how many hit.</summary>
    int CastRays();

    int RayCount { get; }

    /// <summary>Sum of the dynamic bodies' positions, to see that both runs did the same thing.</summary>
    Vector3 Checksum();

    int Sleeping();

    /// <summary>Where the <paramref name="index"/>-th dynamic body of the layout is now.</summary>
    Vector3 PositionOf(int index);
}
