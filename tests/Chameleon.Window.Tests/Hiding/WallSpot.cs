using System.Numerics;

namespace Chameleon.Window.Tests.Hiding;

/// <summary>A place to hide: the wall's name and texture, the middle of its face at the floor, its normal, and where the feet go.</summary>
internal readonly record struct WallSpot(string Wall, string? Texture, Vector3 Face, Vector3 Normal, Vector3 Feet);
