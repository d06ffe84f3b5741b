using System.Numerics;

namespace Vorlix.Engine;

/// <summary>One laid-out line: its characters and where its glyph box starts, in screen pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
