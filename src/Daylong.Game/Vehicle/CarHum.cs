/*
 * Awake gives the car's object a looping audio source, and Update plays it only while the game
 * manager reports driving, tuning it from the car's speed.
 */
using Daylong.Engine.Audio;
using Daylong.Engine.Core;
using Daylong.Game.Core;

namespace Daylong.Game.Vehicle;

/// <summary>The car's engine while she drives: a hum whose pitch and loudness rise with the car's speed.</summary>
public sealed class CarHum : Component
{
    CarController? car;
    AudioSource? source;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = GameSounds.CarHum;
    }

    protected override void Update()
    {
        if (car == null || source == null) return;
        bool driving = GameManager.Instance?.PlayerisDriving == true;
        // Acting only on a mismatch keeps Play from being called every frame.
        if (driving != source.IsPlaying)
        {
            if (driving) source.Play();
            else source.Stop();
        }
        if (!driving) return;
        // Reversing counts like driving forward; 7.5 of 15 m/s gives k 0.5, so pitch 1.25 and
        // volume 0.6.
        float k = Math.Clamp(MathF.Abs(car.Speed) / MathF.Max(1f, car.MaxSpeed), 0f, 1f);
        source.Pitch = 0.7f + 1.1f * k;
        source.Volume = 0.35f + 0.5f * k;
    }
}
