using System.Numerics;

namespace Chameleon.Engine.Input;

/// <summary>One finger this frame. Position in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
