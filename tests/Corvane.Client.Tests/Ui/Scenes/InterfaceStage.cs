using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Rendering.Software;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;
using Vardo.Ui.Tests;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Ui.Scenes;

/// <summary>
/// The first scene's interface from its template on a windowless 1920 x 1080 screen, with full pools, English
/// texts and real mouse input; pictures of it go to the test artefacts' "shots" folder.
/// </summary>
public sealed class InterfaceStage : IDisposable
{
    private readonly UiStage _stage = new(typeof(MenuHelpers).Assembly, typeof(InterfaceStage).Assembly);

    public InterfaceStage()
    {
        Test.Host.Clock.CaptureFrameRate = 60;
        Localization.deviceLanguage = () => Language.English;
        Localization.cacheSource = () =>
            _stage.Content.Store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset)!.Text;
        Scene.Create("Client").AddComponent<Localization>();
        PointerSystem.Of(Test.Host);
        Root = _stage.Load("Scenes/Interface");
        _stage.Pool("Widgets", "SkinWidgets");
        Test.Step();
    }

    public SceneObject Root { get; }

    public TestHost Test => _stage.Test;

    public Vardo.Engine.Scene.Scene Scene => _stage.Scene;

    public Vardo.Engine.Content.ResourceStore Store => _stage.Content.Store;

    public SceneObject Canvas => Root.Find("Menus/Canvas")!;

    public SceneObject Load(string path, SceneObject? parent = null) => _stage.Load(path, parent ?? Canvas);

    /// <summary>A screen point from the canvas centre in canvas units (the screen is 1920 x 1080, one unit a pixel).</summary>
    public static Vector2 At(float x, float y) => new(960 + x, 540 + y);

    public void Input(Action<InputState> events) => ((HeadlessDisplay)Test.Host.Display).Feed(events);

    public void Press(Vector2 at)
    {
        Input(i =>
        {
            i.MovePointer(at);
            i.SetButton(PointerButton.Left, true);
        });
        Test.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Input(i => i.MovePointer(at));
        Test.Step();
    }

    public void Release()
    {
        Input(i => i.SetButton(PointerButton.Left, false));
        Test.Step();
    }

    public void Tap(Vector2 at, int settle = 2)
    {
        Press(at);
        Release();
        Test.Step(settle);
    }

    public void Drag(Vector2 from, Vector2 step, int frames)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
            MoveTo(from + step * i);
        Release();
    }

    public void Key(Key key)
    {
        Input(i => i.SetKey(key, true));
        Test.Step();
        Input(i => i.SetKey(key, false));
        Test.Step();
    }

    public void Wheel(Vector2 at, float turns)
    {
        Input(i =>
        {
            i.MovePointer(at);
            i.AddScroll(new Vector2(0, turns));
        });
        Test.Step();
    }

    /// <summary>
    /// Draws the screen as it stands into shots/NAME.png and hands the picture back for looking at; the next shot
    /// draws into the same picture.
    /// </summary>
    public Texture Shot(string name)
    {
        var folder = ShotsFolder();
        Directory.CreateDirectory(folder);
        var picture = Test.Host.DrawFrame(supersampling: 1);
        PngWriter.Write(picture, Path.Combine(folder, name + ".png"));
        return picture;
    }

    public void Dispose()
    {
        _stage.Dispose();
        Localization.deviceLanguage = DeviceLanguage.FromEnvironment;
    }

    private static string ShotsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (dir.Name == "artifacts")
                return Path.Combine(dir.FullName, "shots");
        return Path.Combine(AppContext.BaseDirectory, "shots");
    }
}
