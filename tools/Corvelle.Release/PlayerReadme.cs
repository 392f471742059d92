/*
 * Composes the plain-text guide that goes into each release, switching the start instructions and
 * the data folder by target. Write appends fixed passages and the results of Start, DataFolder and
 * Controls to one builder, in reading order. ReleaseLayout.Files calls it with the text of the
 * checkout's README.md, from which Controls cuts one section. A README without that section makes
 * the call throw, so no archive is written for that target.
 */
using System.Text;

namespace Corvelle.Release;

/// <summary>
/// The short README for players in every release: how to start the game on that system, where its progress
/// lives, and the controls, taken from the repository's README so that they are written in one place.
/// </summary>
public static class PlayerReadme
{
    /// <summary>
    /// ReleaseLayout packs the guide under this name and ReleaseCheck looks for the same name in
    /// the archive, so both follow a change here.
    /// </summary>
    public const string FileName = "README.txt";

    /// <summary>
    /// Compared with a whole line, case included, so rewording the heading in README.md must be
    /// matched here.
    /// </summary>
    private const string ControlsHeading = "## Controls";

    public static string Write(ReleaseTarget target, string version, string repositoryReadme)
    {
        var text = new StringBuilder();
        text.Append($"""
            Corvelle {version}

            A maze puzzle game. A fish slides through top-down mazes: one swipe carries it along a corridor,
            round corners by itself, to the next junction or dead end. 1000 stages, again in the dark, a time
            mode, hints, stars and fish to collect for the aquarium.

            ## Start the game


            """);
        text.Append(Start(target));
        // The pieces returned by the helpers end without a line break. The two empty lines opening
        // this literal therefore end the last line of the start instructions and leave one blank
        // line before the next paragraph.
        text.Append($"""


            Nothing needs installing: the folder holds everything the game needs. Options: --stage N opens stage
            N straight away (add --dark for dark mode), --authoring opens the maze authoring tool.

            ## Where your progress lives

            Progress, settings and achievements are kept in your data folder,
            {DataFolder(target)}
            (the CORVELLE_DATA environment variable names another one). The game's own folder, this one, is
            never written: a maze saved in the authoring tool goes to content/MazeData in your data folder, and
            the game plays it in place of the shipped maze of that number. Delete it there to play the shipped
            one again.


            """);
        text.Append(Controls(repositoryReadme));
        text.Append($"""


            ## Licences

            {Notices.ListFile} lists the software and the typeface that ship with the game; their licences are in
            the {Notices.Folder} folder and in content/fonts.

            """);
        return text.ToString();
    }

    /// <summary>The README's controls section, from its heading up to the next heading.</summary>
    public static string Controls(string repositoryReadme)
    {
        // Line endings are unified first, so a checkout with CRLF endings leaves no stray carriage
        // returns on the split lines.
        var lines = repositoryReadme.ReplaceLineEndings("\n").Split('\n');
        var start = Array.FindIndex(lines, l => l.TrimEnd() == ControlsHeading);
        // FindIndex gives -1 when no line matches. Throwing stops the release rather than shipping
        // a guide without controls.
        if (start < 0)
        {
            throw new InvalidOperationException($"README.md has no \"{ControlsHeading}\" section to give the players.");
        }

        // Only a line starting with "## " ends the section, so a "### " subheading stays inside
        // it. When the heading is the last line, the search starts at the array's length, which
        // FindIndex accepts, and finds nothing.
        var end = Array.FindIndex(lines, start + 1, l => l.StartsWith("## ", StringComparison.Ordinal));
        return string.Join('\n', lines[start..(end < 0 ? lines.Length : end)]).Trim();
    }

    /// <summary>
    /// A target that is neither Windows nor Linux gets the macOS text, so a further system needs a
    /// branch of its own here and in DataFolder. The Linux commands take their file names from
    /// ReleaseLayout, which keeps them in step with what is packed.
    /// </summary>
    private static string Start(ReleaseTarget target) =>
        target.IsWindows
            ? """
              Open Corvelle.exe in this folder. Windows may warn that it does not know the program: choose
              "More info", then "Run anyway".
              """
            : target.IsLinux
                ? $"""
                   Run ./{target.Program} in this folder (or open it from your file manager). It needs a desktop with
                   OpenGL 3.3 (any current Mesa driver). To put the game in your applications menu, run in this folder:

                       mkdir -p ~/.local/share/applications ~/.local/share/icons/hicolor/256x256/apps
                       cp {ReleaseLayout.IconFile} ~/.local/share/icons/hicolor/256x256/apps/
                       ln -sf "$PWD/{ReleaseLayout.DesktopFile}" ~/.local/share/applications/
                   """
                : $"""
                   In Terminal, in this folder: ./{target.Program}. The first time, macOS may refuse a program
                   downloaded from the internet that it cannot check; allow it with
                   xattr -dr com.apple.quarantine followed by the path of this folder, then start it again.
                   """;

    private static string DataFolder(ReleaseTarget target) =>
        target.IsWindows ? @"%LOCALAPPDATA%\Corvelle"
        : target.IsLinux ? "~/.local/share/Corvelle ($XDG_DATA_HOME/Corvelle when that is set)"
        : "~/Library/Application Support/Corvelle";
}
