/*
 * Integer vectors that work as values: equality compares components, and both Equals overloads go
 * through ==, so a new field must be added to == and to GetHashCode together. They convert
 * implicitly to the float vectors, while only Vector3Int offers a way back, by rounding or
 * flooring.
 */
using System.Numerics;

namespace Engine;

/// <summary>An integer grid position.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x, y, z;
    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
    public static Vector3Int zero => default;
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);
    /// <summary>
    /// Floats hold integers exactly only up to 16,777,216 in size; 16,777,217 converts to
    /// 16,777,216.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y), Mathf.RoundToInt(v.Z));
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y), Mathf.FloorToInt(v.Z));
    /// <summary>
    /// The typed overload lets generic dictionaries and sets compare keys without boxing.
    /// </summary>
    public bool Equals(Vector3Int o) => this == o;
    public override bool Equals(object? obj) => obj is Vector3Int v && this == v;
    /// <summary>
    /// Multiplying each axis by its own factor makes the hash depend on order, so (1, 2, 3) and (3,
    /// 2, 1) differ.
    /// </summary>
    public override int GetHashCode() => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);
    public override string ToString() => $"({x}, {y}, {z})";
}

/// <summary>An integer 2D position.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public bool Equals(Vector2Int o) => this == o;
    public override bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// HashCode.Combine is seeded per process, so this value must not be saved or compared between
    /// runs.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
