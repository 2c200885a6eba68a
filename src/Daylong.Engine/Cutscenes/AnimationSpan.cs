using Daylong.Engine.Animation;

namespace Daylong.Engine.Cutscenes;

/// <summary>A clip played from <see cref="Start"/> to <see cref="End"/>, fading in over <see cref="Blend"/> seconds from the clip before it.</summary>
public readonly record struct AnimationSpan(float Start, float End, AnimationClip Clip, float Blend, float Speed);
