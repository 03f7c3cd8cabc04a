using System.Numerics;

namespace Wreckyard.Engine.Desktop.Interface;

/// <summary>One laid-out line of text: what to draw and where its top-left corner goes, in pixels.</summary>
internal readonly record struct TextLine(string Text, Vector2 Position, float Width);
