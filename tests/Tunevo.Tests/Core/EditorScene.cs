using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.Core;

/// <summary>
/// A headless engine on a 60 fps fixed-step clock whose scene holds the given number of controllers, on the
/// desktop of <paramref name="desk"/> when one is given.
/// </summary>
public sealed class EditorScene(TempDesktop? desk = null) : IDisposable
{
    public GameEngine Engine { get; } = Served(desk, new(new HeadlessRenderer(), new FixedStepClock(60)));

    private static GameEngine Served(TempDesktop? desk, GameEngine engine) => desk?.Serve(engine) ?? engine;
    public List<Manager> Managers { get; } = new();

    public EditorScene Load(int managers = 1, Action<Scene>? more = null)
    {
        Managers.Clear();
        Engine.LoadScene("Editor", s =>
        {
            for (int i = 0; i < managers; i++) Managers.Add(s.CreateRoot("Manager").AddComponent<Manager>());
            more?.Invoke(s);
        });
        return this;
    }

    public void Frames(int n) => Engine.RunFrames(n);
    public void Dispose() => Engine.Dispose();
}
