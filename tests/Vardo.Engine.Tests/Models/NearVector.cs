namespace Vardo.Engine.Tests.Models;

/// <summary>Compares vectors part by part within a small tolerance.</summary>
internal sealed class NearVector(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
