using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>A stretch of text with one style, produced by <see cref="RichText.Parse"/>.</summary>
public readonly record struct TextRun(string Text, int Size, Color Color, bool Bold);
