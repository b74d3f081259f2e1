using System.Numerics;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>A box in the world, for blob shadows: what casts one and what can catch it.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max, SceneObject Owner);
