using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Raylib;
using Daylong.Engine.Rendering;
using Daylong.Engine.Timing;
using Daylong.Samples;
using Daylong.Tests.Shared;

namespace Daylong.Engine.Tests.Rendering;

/// <summary>Meshes stay on the GPU while the scene still has them, out of view or not, and go when nothing draws them.</summary>
[Collection(WindowCollection.Name)]
public class GpuCacheWindowTests
{
    [DisplayFact]
    public void AMeshOutOfViewStaysUploadedAndAReplacedOneIsLetGo()
    {
        var clock = new ManualClock();
        var runtime = new Runtime(new RuntimeOptions { Clock = clock, RethrowExceptions = true });
        runtime.Time.TargetFrameRate = 0;
        using var host = new RaylibWindowHost(runtime, new RaylibWindowOptions { Width = 320, Height = 180, Resizable = false });
        var camera = ShowcaseRoom.Build(runtime);
        var behind = runtime.CreateObject("Behind");
        behind.Transform.Position = camera.Transform.Position - camera.Transform.Forward * 4f;
        var r = behind.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.7f, 0.7f, 0.7f));
        r.CastShadows = false; // only the view draws it
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                clock.Advance(1.0 / 60);
                host.RunFrame();
            }
        }
        // look round once, so everything behind has been drawn and uploaded
        var forward = camera.Transform.Rotation;
        camera.Transform.Rotation = forward * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(2);
        camera.Transform.Rotation = forward;
        Frames(2);
        int uploads = host.Renderer.Uploads, cached = host.Renderer.CachedMeshes;

        // a long while looking away: turning round again uploads nothing
        Frames(1300);
        camera.Transform.Rotation = forward * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(2);
        Assert.Equal(uploads, host.Renderer.Uploads);

        // a new mesh in its place: drawn at once, and the old one freed once nothing has drawn it for a while
        r.Mesh = Primitives.Box(new Vector3(0.5f, 0.5f, 0.5f));
        Frames(2);
        Assert.Equal(cached + 1, host.Renderer.CachedMeshes);
        Frames(1300);
        Assert.Equal(cached, host.Renderer.CachedMeshes);
    }
}
