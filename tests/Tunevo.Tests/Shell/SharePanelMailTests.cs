using Tunevo.Platform;
using Tunevo.Shell;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Shell;

/// <summary>
/// The share sheet's mail row through the desktop's real <c>xdg-email</c>: the mailer it picks (here one named by
/// MAILER that writes down what it was given) must receive a link that carries the video, the subject and the text.
/// </summary>
public class SharePanelMailTests
{
    [Fact]
    public void Mail_hands_the_video_the_subject_and_the_text_to_the_desktops_mailer()
    {
        var xdgEmail = ExecutableSearch.Find("xdg-email", Environment.GetEnvironmentVariable)
            ?? throw new InvalidOperationException("xdg-email is missing: install xdg-utils (the test command does).");
        using var dir = new TempFolder();
        var video = dir.Combine("Summer rain & co.mp4");
        File.WriteAllBytes(video, [0, 0, 0, 24]);
        var seen = dir.Combine("mailer-saw.txt");
        var mailer = dir.Combine("mailer.sh");
        File.WriteAllText(mailer, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{seen}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(mailer, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var shell = new ShellScene().Settled();
        var panel = shell.Scene.O.sharePanel;
        ShortCommand.Result? ran = null;
        panel.FindProgram = name => name == "xdg-email" ? xdgEmail : null;
        panel.RunProgram = (exe, args) => ran = ShortCommand.Run(exe, args, SharePanel.HelperTimeout,
            new Dictionary<string, string?> { ["MAILER"] = mailer }, captureOutput: true);

        panel.Share("My video", "Get it: https://example.org/a?b=c", video);
        shell.Frames(2);
        Assert.True(panel.mailBtn.GameObject.ActiveInHierarchy);
        panel.mailBtn.OnClick.Invoke();

        Assert.NotNull(ran);
        Assert.Equal(0, ran.ExitCode);
        var link = File.ReadAllText(seen).Trim();
        Assert.StartsWith("mailto:", link);
        var fields = link[(link.IndexOf('?') + 1)..].Split('&')
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("My video", fields["subject"]);
        Assert.Equal("Get it: https://example.org/a?b=c", fields["body"]);
        Assert.Equal(new Uri(video).AbsoluteUri, new Uri(fields["attach"]).AbsoluteUri);
        // The sheet has done its job once the mailer has the link.
        shell.Frames(60);
        Assert.False(panel.IsOpen);
    }
}
