using System.Reflection;
using System.Reflection.Emit;
using Game.Bot;
using Game.Config;
using Game.Services;
using Platform.Core;
using Platform.Hosting;
using Platform.Services.Ads;

namespace Game.Tests;

/// <summary>The autoplayer plays the shipped game through the pointer only, and a seed replays its run.</summary>
public class AutoplayerTests
{
    /// <summary>Plays <paramref name="stages"/> matches of the shipped game on a fresh store, with the
    /// desktop ads served headless (the autoplayer closes them), and returns the report and the saved progress.</summary>
    static (BotReport Report, BotRun Bot, UserData UserData) Play(int stages, AdNetworkSettings ads)
    {
        using var fixture = new GameFixture();
        var scene = fixture.Scene;
        var world = fixture.World;
        using var services = world.Build(ServiceHost.Headless, dataFolder: null, ads, adsHeadless: true);
        var bot = BotRun.Add(scene, world.BotWorld(), new BotOptions { Stages = stages, Seed = 1 });
        var host = new HeadlessHost(scene);
        // A match lasts a minute or two of game time; a stuck run stops here rather than hanging.
        bool done = host.RunUntil(() => bot.Log.Done, 60 * 60 * 6 * stages);
        Assert.True(done, $"The autoplayer did not finish {stages} matches; it played {bot.Log.Rows.Count}.");
        Assert.Same(bot.Player, scene.Loop.InputSource);
        scene.Dispose();
        return (bot.Log.Report!, bot, fixture.UserData);
    }

    [Fact]
    public void Two_runs_with_one_seed_write_the_same_report_and_win_the_first_stages()
    {
        var (first, bot, _) = Play(2, AdNetworkSettings.NormalPreset);
        var (second, _, userData) = Play(2, AdNetworkSettings.NormalPreset);
        Assert.Equal(first.ToJson(), second.ToJson());

        // The first two stages teach; a player who aims at all wins them, and is paid for it.
        Assert.Equal(2, first.Rows.Length);
        Assert.All(first.Rows, r => Assert.Equal("win", r.Result));
        Assert.Equal([1, 2], first.Rows.Select(r => r.Stage));
        Assert.All(first.Rows, r => Assert.True(r.Award >= 537, $"award {r.Award}"));
        Assert.True(first.Summary.StoreConsistent, string.Join("; ", first.Summary.StoreProblems));
        Assert.Equal(3, userData.GetGameStage());
        // It launched and tapped its way there: the panels' buttons, the ads' close buttons.
        Assert.True(bot.Player.Launches > 10 && bot.Player.Taps >= 4, $"{bot.Player.Launches} launches, {bot.Player.Taps} taps");
    }

    [Theory]
    // ads mode, the day's gold the run ends with: doubled when the advertisement came, plain when none did
    [InlineData("offline", 500)]
    [InlineData("normal", 1000)]
    [InlineData("every load fails", 500)]
    public void The_autoplayer_takes_the_calendar_unattended_in_every_ads_mode_and_counts_it(string mode, ulong dayGold)
    {
        var ads = mode switch
        {
            "offline" => AdNetworkSettings.OfflinePreset,
            "every load fails" => AdNetworkSettings.NormalPreset with { FailureRate = 1 },
            _ => AdNetworkSettings.NormalPreset,
        };
        var (report, _, userData) = Play(1, ads);
        Assert.Equal(1, report.Summary.SignIns);
        Assert.Equal(dayGold, report.Summary.SignInGold);
        Assert.Equal(1, userData.GetSignIndex());
        Assert.True(userData.IsSign());
        // The day's gold and the match's award, less whatever the upgrades bought took.
        Assert.Equal(dayGold + report.Rows[0].Award, userData.GetGoldSum());
        Assert.True(report.Summary.StoreConsistent, string.Join("; ", report.Summary.StoreProblems));
    }

    // ---- the autoplayer acts only through the pointer ----

    /// <summary>What the autoplayer's own code may call outside itself: queries that read the scene, the
    /// panels and the tables, and the one call that hands the game a pointer state.</summary>
    static readonly HashSet<string> AllowedCalls =
    [
        "InputState.SetPointer", "GameLoop.set_InputSource", "IInputSource.Poll", "InputState..ctor", "InputState.set_QuitRequested",
        // The window's close button, passed on as the window reported it.
        "InputState.set_CloseRequested",
        "SceneObject.GetComponent", "SceneObject.GetComponentInParent", "SceneObject.GetComponentsInChildren",
        "Component.GetComponent", "Component.GetComponentsInChildren", "Scene.FindComponent",
        "Node.GetChild", "Node.TransformPoint", "Node.IsChildOf",
        "Camera.Main", "Camera.WorldToScreenPoint", "EventSystem.Current", "EventSystem.RaycastTop",
        "DesktopAdNetwork.Of", "UIManager.IsOpen", "UI_Config.GetUpgradeData", "UI_Config.GetUpgradeVarData",
        "UserData.GetUpgradeLevel", "UserData.GetGold", "Component..ctor", "Object..ctor",
    ];

    static readonly Type[] BotTypes = [typeof(Autoplayer), typeof(BotSight), typeof(BotAim), typeof(BotShop)];

    [Fact]
    public void The_autoplayer_calls_no_game_operation_and_writes_no_field_of_the_game()
    {
        var own = new HashSet<Type>();
        foreach (var t in BotTypes) AddWithNested(t, own);
        // Records the autoplayer fills in are its own too.
        foreach (var t in typeof(Autoplayer).Assembly.GetTypes())
            if (t.Namespace == "Game.Bot" && t.Name.StartsWith("Seen", StringComparison.Ordinal)) AddWithNested(t, own);

        var breaches = new List<string>();
        foreach (var type in own)
            foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .Cast<MethodBase>().Concat(type.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
                foreach (var (op, member) in Members(method))
                {
                    var owner = member.DeclaringType;
                    if (owner == null || own.Contains(owner) || Generic(owner) is { } g && own.Contains(g)) continue;
                    string name = $"{owner.Name.Split('`')[0]}.{member.Name}";
                    bool ok = member switch
                    {
                        FieldInfo => op != OpCodes.Stfld && op != OpCodes.Stsfld,
                        MethodBase m => owner.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
                            || (m.Name.StartsWith("get_", StringComparison.Ordinal) && !owner.Name.Contains("Random"))
                            || AllowedCalls.Contains(name),
                        _ => true,
                    };
                    if (!ok) breaches.Add($"{type.Name}.{method.Name} -> {op.Name} {name}");
                }
        Assert.True(breaches.Count == 0, "The autoplayer reaches into the game:\n" + string.Join("\n", breaches.Distinct()));
    }

    static Type? Generic(Type t) => t.IsGenericType ? t.GetGenericTypeDefinition() : null;

    static void AddWithNested(Type t, HashSet<Type> into)
    {
        if (!into.Add(t)) return;
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) AddWithNested(n, into);
    }

    static readonly Dictionary<short, OpCode> OpCodeByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The members <paramref name="method"/>'s body calls, loads or stores, with the instruction.</summary>
    static IEnumerable<(OpCode Op, MemberInfo Member)> Members(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodeByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member is MethodBase or FieldInfo) yield return (op, member);
            }
            i += size;
        }
    }
}
