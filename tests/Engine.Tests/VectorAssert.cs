using System.Numerics;

namespace Engine.Tests;

/// <summary>Vector comparisons with a tolerance, shared by the engine's tests.</summary>
internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
