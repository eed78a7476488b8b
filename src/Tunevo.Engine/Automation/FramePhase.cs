namespace Tunevo.Engine.Automation;

/// <summary>Where in a frame a running command resumes.</summary>
internal enum FramePhase
{
    /// <summary>When input is gathered, before anything of the frame runs: input is given here.</summary>
    Start,

    /// <summary>When the frame is finished and drawn: the scene is observed here.</summary>
    End,
}
