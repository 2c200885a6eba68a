using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>A piece of text placed on screen by <see cref="TextLayout"/>: top left corner and pixel size.</summary>
public readonly record struct PlacedRun(string Text, Vector2 Position, float PixelSize, Color Color, bool Bold);
