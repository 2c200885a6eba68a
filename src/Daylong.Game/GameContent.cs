using Daylong.Engine.Audio;
using Daylong.Engine.Content;
using Daylong.Engine.Hosting;
using Daylong.Engine.Persistence;
using Daylong.Engine.Platform;
using Daylong.Engine.Scenes;
using Daylong.Engine.UI;
using Daylong.Game.Services;
using Daylong.Game.Core;
using Daylong.Game.Story;

namespace Daylong.Game;

/// <summary>
/// What the game adds to a host before its first scene loads: its asset kinds, its script verbs, its input map and
/// settings, the event, audio and application systems, and the desktop stand-ins of the outside services (analytics file, ad counters)
/// pointed at this run's data folder and store.
/// </summary>
public static class GameContent
{
    /// <summary>The gameplay scene, where every level of the day is played.</summary>
    public const string FirstScene = "GamePlay";

    /// <summary>The scene the game opens on when no other is asked for.</summary>
    public const string StartScene = "Splash";

    /// <summary>Every kind of content file the game reads: the engine's and its lighting presets.</summary>
    public static IReadOnlyList<ContentKind> Kinds { get; } = [.. ContentKind.Engine, new("preset", typeof(PresetFile), "presets")];

    public static void Attach(GameHost host)
    {
        var rt = host.Runtime;
        if (rt.Scenes.Source is ContentSceneSource content) content.Assets.Register(new TimeSettingsLoader());
        CallCommand.Register(rt);
        rt.Input.Map = GameInput.Map();
        Settings.For(rt).Use<PlayerSettings>();
        rt.Service<LogSwitch>().KeepOn = host.Options.KeepLog || host.Options.DumpFile != null;
        EventSystem.For(rt);
        AudioSystem.For(rt);
        var services = ApplicationServices.For(rt);
        if (host.Options.Online is { } online)
            services.Network.Override = online ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable;
        Analytics.Start(rt, host.DataDir);
        AddsCalling.Prefs = host.Prefs;
        host.WholeNumberPrefs.UnionWith(WholeNumberPrefs);
    }

    /// <summary>Progress and outfit keys the game reads as whole numbers.</summary>
    public static readonly string[] WholeNumberPrefs =
    [
        SaveManager.CashKey, SaveManager.ActivityKey, ActivityManager.UnlockedLevelsKey, AddsCalling.AdsOffKey,
        Customization.ClothesManager.ChangedKey, "HairNo", "HatNo", "PentNo", "ShirtNo", "ShoeNo",
    ];
}
