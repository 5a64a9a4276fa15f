/*
 * Exercises the static Application class: the web addresses it hands to the host, and its back,
 * focus, pause, data-folder and screen-size behaviour. A TempDataFolder, made new for each test,
 * supplies the host to step and a root folder to write in. Application's events are static and
 * outlive a test, so handlers are removed in a finally block; otherwise they would go on firing
 * during later tests.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Input;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tests.Storage;

namespace DollRunner.Engine.Tests.Platform;

public class ApplicationTests : IDisposable
{
    readonly TempDataFolder data = new();
    public void Dispose()
    {
        // The log file may still be open inside the temporary folder, so it is closed before the
        // folder is disposed of.
        Log.CloseFile();
        data.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/a?b=c d")]
    public void Web_addresses_are_passed_to_the_host(string url)
    {
        string? requested = null;
        void OnRequest(string u) => requested = u;
        Application.UrlRequested += OnRequest;
        try
        {
            Assert.True(Application.OpenUrl(url));
            // The host gets the address as Uri normalises it, not the raw text: the third case
            // arrives with its scheme and host in lower case and its space as %20.
            Assert.Equal(new Uri(url).AbsoluteUri, requested);
            Assert.Equal(requested, Application.LastOpenedUrl);
        }
        finally { Application.UrlRequested -= OnRequest; }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("\"http://example.com\" && calc")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_web_address_is_refused(string? url)
    {
        // An accepted address goes first, before the handler is attached, so a refusal can be seen
        // to leave LastOpenedUrl alone. Being absolute is not enough to pass: the file, ftp and
        // mailto cases are absolute too.
        Application.OpenUrl("https://example.com/before");
        int requests = 0;
        void OnRequest(string _) => requests++;
        Application.UrlRequested += OnRequest;
        try
        {
            Assert.False(Application.OpenUrl(url));
            Assert.Equal(0, requests);
            Assert.Equal("https://example.com/before", Application.LastOpenedUrl);
            Assert.True(Log.Contains("only absolute http and https addresses"));
        }
        finally { Application.UrlRequested -= OnRequest; }
    }

    [Fact]
    public void Escape_raises_back_once_per_press()
    {
        int presses = 0;
        void OnBack() => presses++;
        Application.BackPressed += OnBack;
        try
        {
            data.Host.Input.KeyDown(Key.Escape);
            // The key stays down through five frames and still counts once; a release and a new
            // press raise the event again.
            data.Host.Step(5);
            Assert.Equal(1, presses);
            data.Host.Input.KeyUp(Key.Escape);
            data.Host.Step();
            data.Host.Input.KeyDown(Key.Escape);
            data.Host.Step();
            Assert.Equal(2, presses);
            Application.RaiseBackPressed();
            Assert.Equal(3, presses);
        }
        finally { Application.BackPressed -= OnBack; }
    }

    [Fact]
    public void Focus_and_pause_events_fire_on_changes_only_and_reset_with_the_engine()
    {
        var focus = new List<bool>();
        var pause = new List<bool>();
        void OnFocus(bool f) => focus.Add(f);
        void OnPause(bool p) => pause.Add(p);
        Application.FocusChanged += OnFocus;
        Application.Paused += OnPause;
        try
        {
            // The engine starts focused and not paused, so this first call changes nothing. The
            // four focus calls give two events, false then true, and the two pause calls give one.
            Application.SetFocus(true);
            Application.SetFocus(false);
            Application.SetFocus(false);
            Application.SetFocus(true);
            Application.SetPaused(true);
            Application.SetPaused(true);
            Assert.Equal(new[] { false, true }, focus);
            Assert.Equal(new[] { true }, pause);

            Application.SetFocus(false);
            Application.Quit();
            // Creating a host puts these static flags back to their defaults, so a quit or a lost
            // focus does not carry over.
            new HeadlessHost();
            Assert.True(Application.IsFocused);
            Assert.False(Application.IsPaused);
            Assert.False(Application.QuitRequested);
        }
        finally
        {
            Application.FocusChanged -= OnFocus;
            Application.Paused -= OnPause;
        }
    }

    [Fact]
    public void The_data_folder_is_created_and_holds_the_log_file()
    {
        string folder = Path.Combine(data.Root, "nested", "data");
        Application.SetDataPath(folder);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.GetFullPath(folder), Application.DataPath);

        string log = Application.OpenLogFile();
        Log.Warning("written to the file");
        // Closed before reading, so the text is written out and the file is free to open.
        Log.CloseFile();
        Assert.Equal(Path.Combine(folder, "game.log"), log);
        Assert.Contains("written to the file", File.ReadAllText(log));
    }

    [Fact]
    public void The_desktop_describes_itself()
    {
        Assert.Equal(RuntimePlatform.Desktop, Application.Platform);
        Assert.StartsWith("Desktop", Application.DeviceModel);
        Assert.False(string.IsNullOrEmpty(Application.Version));
        Application.SetScreenSize(720, 1280);
        Assert.Equal((720, 1280), (Application.ScreenWidth, Application.ScreenHeight));
        // Written in full because plain Input would mean the namespace DollRunner.Engine.Input
        // here, not the class.
        Assert.Equal(new Vector2(720, 1280), DollRunner.Engine.Input.Input.ScreenSize);
    }
}
