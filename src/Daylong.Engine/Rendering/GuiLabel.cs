using Daylong.Engine.Core;
using Daylong.Engine.UI;

namespace Daylong.Engine.Rendering;

/// <summary>One label drawn through <see cref="ImmediateGui"/> this frame, in screen pixels.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, int Size, Color Color, TextAlignment Alignment = TextAlignment.UpperLeft);
