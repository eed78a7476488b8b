using System.Runtime.CompilerServices;
using Tunevo.Engine;
using Tunevo.Engine.Automation;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Core;

/// <summary>Drives a headless engine with an automation script, through the real pointer and UI event path.</summary>
public static class UiScript
{
    private static readonly ConditionalWeakTable<GameEngine, EventSystem> Events = new();

    /// <summary>Runs <paramref name="script"/> to its end (at most <paramref name="maxFrames"/> frames) and fails the test if it fails.</summary>
    public static void Run(GameEngine engine, string script, int maxFrames = 600)
    {
        Events.GetValue(engine, EventSystem.Attach);
        var runner = ScriptRunner.FromText(engine, script, "test");
        for (int i = 0; i < maxFrames && !runner.IsFinished; i++) engine.Frame();
        Assert.True(runner.IsFinished, "the script did not finish");
        Assert.True(runner.Succeeded, runner.Error);
    }
}
