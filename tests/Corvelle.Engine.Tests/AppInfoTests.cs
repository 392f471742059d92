/*
 * Checks how AppInfo opens links, parses the version and chooses the data folder. Each test case
 * gets its own instance of the class, and so a fresh engine and an empty list; the constructor
 * installs a fake opener that records each link and reports success. The test of the system opener
 * removes that fake and puts a script on PATH instead. Tests that change environment variables put
 * the old values back in a finally block, because the variables belong to the whole process.
 */
namespace Corvelle.Engine.Tests;

// One test here sets process environment variables, which every engine reads.
[Collection(ProcessEnvironment.Name)]
public sealed class AppInfoTests : IDisposable
{
    private readonly FreshEngine _engine = new();
    private readonly List<string> _opened = [];

    /// <summary>
    /// The fake says true to whatever it is given, so a false from OpenUrl in these tests comes
    /// from the check made before the opener is called.
    /// </summary>
    public AppInfoTests() => AppInfo.UrlOpener = url =>
    {
        _opened.Add(url);
        return true;
    };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The opener gets the link in normalized form, not as typed: scheme and host in lower case, a
    /// bare host ending in a slash, outer spaces trimmed and an inner space written as %20.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.org/store/apps?id=com.brannock.corvelle&hl=en", "https://play.example.org/store/apps?id=com.brannock.corvelle&hl=en")]
    [InlineData("HTTP://Example.org", "http://example.org/")]
    [InlineData("  https://example.org/a b  ", "https://example.org/a%20b")]
    public void Http_and_https_links_are_handed_over(string url, string handedOver)
    {
        Assert.True(AppInfo.OpenUrl(url));
        Assert.Equal([handedOver], _opened);
    }

    /// <summary>
    /// Covers other schemes in either letter case, a bare path, a link without a scheme, one
    /// without a host and an empty one. A refusal gives false, leaves the opener uncalled and logs
    /// exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/etc/passwd")]
    [InlineData("example.org/page")]
    [InlineData("http://")]
    [InlineData("")]
    public void Other_links_are_refused_and_logged(string url)
    {
        using var log = new LogCapture();

        Assert.False(AppInfo.OpenUrl(url));
        Assert.Empty(_opened);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_system_opener_says_whether_a_program_took_the_link(bool openerInstalled)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var handedTo = folder.File("handed-to.txt");
        if (openerInstalled)
        {
            // The script starts through the absolute /bin/sh, so the narrowed PATH does not stop
            // it. Its printf adds no newline, so the file holds exactly the first argument.
            var opener = folder.Write("xdg-open", $"#!/bin/sh\nprintf '%s' \"$1\" > '{handedTo}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var savedPath = Environment.GetEnvironmentVariable("PATH");
        // Takes away the recording opener, so that OpenUrl has to start the system's program.
        GameEngine.Current.UrlOpener = null;
        using var log = new LogCapture();
        bool opened;
        try
        {
            // The folder is all there is to look in: with no opener in it, none can start.
            Environment.SetEnvironmentVariable("PATH", folder.Path);
            // The & and $(id) would be acted on by a shell, so finding them intact in the file
            // shows that none parsed the link.
            opened = AppInfo.OpenUrl("https://example.org/reef?a=1&b=$(id)");
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", savedPath);
        }

        Assert.Equal(openerInstalled, opened);
        Assert.Equal(!openerInstalled, log.Errors.Any());
        if (openerInstalled)
        {
            // The opener runs on its own; its one argument is the link, nothing in it taken for a command.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The redirection creates the file before printf fills it, so an empty file means the
            // script is still at work.
            while (!File.Exists(handedTo) || new FileInfo(handedTo).Length == 0)
            {
                Assert.True(DateTime.UtcNow < deadline, "the opener never ran");
                Thread.Sleep(20);
            }

            Assert.Equal("https://example.org/reef?a=1&b=$(id)", File.ReadAllText(handedTo));
        }
    }

    [Theory]
    [InlineData("1.0.0+4f2a9c1d", "1.0.0")]
    [InlineData("1.2.0-beta.1+abc", "1.2.0-beta.1")]
    [InlineData("2.0.1", "2.0.1")]
    [InlineData(null, "3.4.5")]
    public void The_version_drops_build_metadata(string? informational, string expected)
    {
        Assert.Equal(expected, AppInfo.ParseVersion(informational, new Version(3, 4, 5, 6)));
    }

    [Fact]
    public void The_data_folder_is_the_setting_then_the_environment_then_the_user_data_folder_and_exists()
    {
        using var folder = new TempFolder();
        var savedData = Environment.GetEnvironmentVariable("CORVELLE_DATA");
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Both variables are set together, so the from-env result further down also proves
            // that CORVELLE_DATA goes before XDG_DATA_HOME.
            Environment.SetEnvironmentVariable("CORVELLE_DATA", folder.File("from-env"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.File("xdg"));

            AppInfo.PersistentDataPath = folder.File("set/by/test");
            Assert.Equal(folder.File("set/by/test"), AppInfo.PersistentDataPath);
            Assert.True(Directory.Exists(folder.File("set/by/test")));

            // Null clears the explicit setting, which lets the environment decide.
            AppInfo.PersistentDataPath = null;
            Assert.Equal(folder.File("from-env"), AppInfo.PersistentDataPath);
            Assert.True(Directory.Exists(folder.File("from-env")));

            if (OperatingSystem.IsLinux())
            {
                Environment.SetEnvironmentVariable("CORVELLE_DATA", null);
                AppInfo.PersistentDataPath = null;
                Assert.Equal(folder.File("xdg/Corvelle"), AppInfo.PersistentDataPath);
                Assert.True(Directory.Exists(folder.File("xdg/Corvelle")));
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("CORVELLE_DATA", savedData);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
