using Daylong.Engine.Audio;
using Daylong.Engine.Core;

namespace Daylong.Game.Story;

/// <summary>Holds the shared sound source on which the activity-complete sound plays.</summary>
public sealed class AudioManager : ManagerInstance<AudioManager>
{
    public AudioSource? _AudioSource;
    public AudioClip? ActivityCompleteClip;

    protected override void Start() => _AudioSource = GetComponent<AudioSource>();
}
