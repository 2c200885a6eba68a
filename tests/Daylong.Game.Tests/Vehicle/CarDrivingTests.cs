using System.Numerics;
using Daylong.Engine.Input;
using Daylong.Engine.Maths;

namespace Daylong.Game.Tests.Vehicle;

public class CarDrivingTests
{
    // an open stretch of Main Street, heading east
    static readonly Vector3 Street = new(20, 0, -19);

    /// <summary>One way a player works the pedals or the wheel: a key, an on-screen button, or the gamepad stick.</summary>
    static Action<CarRun, bool> Source(string source) => source.Split(' ') switch
    {
        ["key", var k] => (c, on) => c.Key(Enum.Parse<Key>(k), on),
        ["button", var b] => (c, on) => c.Input.SetVirtualButton(b, on),
        ["stick", var axis, var v] => (c, on) =>
        {
            if (on) c.Input.SetAxisOverride(axis, float.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
            else c.Input.ClearAxisOverride(axis);
        },
        _ => throw new ArgumentException(source),
    };

    [Theory]
    [InlineData("key W", 1)]
    [InlineData("key Up", 1)]
    [InlineData("button Gas", 1)]
    [InlineData("stick Vertical 1", 1)]
    [InlineData("key S", -1)]
    [InlineData("key Down", -1)]
    [InlineData("button Brake", -1)]
    [InlineData("stick Vertical -1", -1)]
    public void EveryPedalMovesTheCarOnlyWhileSheDrives(string pedal, int direction)
    {
        using var c = new CarRun();
        var press = Source(pedal);
        // on foot the switch is off: the car does not budge
        var parked = c.Car.Transform.Position;
        press(c, true);
        c.Run.Frames(60);
        press(c, false);
        Assert.Equal(parked, c.Car.Transform.Position);
        Assert.Equal(0f, c.Car.Speed);

        c.DriveFrom(Street, 90);
        press(c, true);
        c.Run.Frames(90);
        press(c, false);
        var moved = c.Car.Transform.Position - Street;
        Assert.Equal(direction, MathF.Sign(c.Car.Speed));
        Assert.True(direction * moved.X > 1f, $"moved {moved}");
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
    }

    [Theory]
    [InlineData("key D", 1)]
    [InlineData("key Right", 1)]
    [InlineData("button Right", 1)]
    [InlineData("stick Horizontal 1", 1)]
    [InlineData("key A", -1)]
    [InlineData("key Left", -1)]
    [InlineData("button Left", -1)]
    [InlineData("stick Horizontal -1", -1)]
    public void EveryWheelInputTurnsTheCarThatWayWhileSheDrives(string wheel, int direction)
    {
        using var c = new CarRun();
        var steer = Source(wheel);
        steer(c, true);
        c.Key(Key.W, true);
        c.Run.Frames(60);
        Assert.Equal(0f, c.Car.Steer);

        c.DriveFrom(Street, 90);
        c.Run.Frames(60);
        steer(c, false);
        float before = c.Car.Heading;
        steer(c, true);
        c.Run.Frames(60);
        steer(c, false);
        c.ReleaseAll();
        float turned = MathUtil.DeltaAngle(before, c.Car.Heading);
        Assert.True(direction * turned > 20f, $"turned {turned:0.0} degrees");
    }

    [Fact]
    public void TheCarControlSetOnScreenDrivesTheCarWithTheMouse()
    {
        using var c = new CarRun();
        // the mouse held down on a control, written while the frame reads its input as a device would
        void Hold(string button, int frames)
        {
            var at = Daylong.Engine.UI.PointerScript.ScreenCenter(c.Run.Object("/Interface/Controls/" + button))!.Value;
            bool down = true;
            void Feed()
            {
                c.Input.SetMousePosition(at);
                c.Input.SetMouseButton(0, down);
            }
            c.Runtime.FeedInput += Feed;
            c.Run.Frames(frames);
            down = false;
            c.Run.Frames(1);
            c.Runtime.FeedInput -= Feed;
        }
        Assert.False(c.Run.Active("/Interface/Controls/Gas"));
        c.DriveFrom(Street, 90);

        Hold("Gas", 90);
        float cruising = c.Car.Speed;
        Assert.True(cruising > 3f, $"speed {cruising}");
        float heading = c.Car.Heading;
        Hold("SteerRight", 30);
        Assert.True(MathUtil.DeltaAngle(heading, c.Car.Heading) > 10f);
        // let go, the gas is gone and the engine slows the car: the gas again before each turn of the wheel
        Hold("Gas", 60);
        heading = c.Car.Heading;
        Hold("SteerLeft", 30);
        Assert.True(MathUtil.DeltaAngle(heading, c.Car.Heading) < -10f);
        Hold("Gas", 90);
        cruising = c.Car.Speed;
        Hold("Brake", 30);
        // more than the engine alone takes off in that half second
        Assert.True(c.Car.Speed < cruising - 4.5f, $"speed {c.Car.Speed} from {cruising}");
    }

    [Fact]
    public void SpeedAndTurningAreTheTownsPace()
    {
        using var c = new CarRun();
        c.DriveFrom(new Vector3(-50, 0, -19), 90);
        c.Key(Key.W, true);
        c.Run.Frames(60);
        // a car, not a rocket: about 5 m/s after one second, short of top speed after three
        Assert.InRange(c.Car.Speed, 3.5f, 6f);
        c.Run.Frames(120);
        Assert.InRange(c.Car.Speed, 10f, 14.9f);
        c.Run.Frames(300);
        Assert.InRange(c.Car.Speed, 14.5f, 15.01f);

        // braking from top speed stops within two seconds and a few car lengths, then backs up slowly
        c.Key(Key.W, false);
        c.Key(Key.S, true);
        var from = c.Car.Transform.Position;
        int frames = 0;
        while (c.Car.Speed > 0f && frames < 300)
        {
            c.Run.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 60, 120);
        Assert.InRange(Vector3.Distance(from, c.Car.Transform.Position), 6f, 14f);
        c.Run.Frames(300);
        Assert.InRange(c.Car.Speed, -5.01f, -4.5f);
        c.ReleaseAll();

        // at walking pace the full lock turns round in a tight circle; at speed the turn widens so that it pulls
        // no more sideways than good tyres give, about 0.8 g
        (float Radius, float Pull) Circle(float speed)
        {
            c.DriveFrom(new Vector3(-20, 0, -60), 90);
            c.Key(Key.W, true);
            while (c.Car.Speed < speed) c.Run.Frames(1);
            c.Key(Key.W, false);
            c.Key(Key.D, true);
            c.Run.Frames(15);
            float h0 = c.Car.Heading;
            double t0 = c.Runtime.Time.Now;
            float travelled = 0f;
            var last = c.Car.Transform.Position;
            for (int i = 0; i < 30; i++)
            {
                c.Run.Frames(1);
                travelled += Vector3.Distance(last, c.Car.Transform.Position);
                last = c.Car.Transform.Position;
            }
            c.ReleaseAll();
            float t = (float)(c.Runtime.Time.Now - t0);
            float radians = MathF.Abs(MathUtil.DeltaAngle(h0, c.Car.Heading)) * MathUtil.Deg2Rad;
            return (travelled / radians, travelled / t * radians / t);
        }
        var slow = Circle(4f);
        var fast = Circle(13f);
        Assert.InRange(slow.Radius, 3f, 6f);
        Assert.True(fast.Radius > 3f * slow.Radius, $"radius {fast.Radius:0.0} m at speed, {slow.Radius:0.0} m slowly");
        Assert.InRange(fast.Pull, 6f, 8.2f);
    }
}
