using Corvane;
using Vardo.Desktop;
using Vardo.Desktop.Audio;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Platform;

DesktopDisplay display;
try
{
    display = DesktopDisplay.Open();
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine($"corvane: {e.Message}");
    return 2;
}

using var host = new EngineHost(display, TimeProvider.System);
host.Register<IClipboard>(new RaylibClipboard());
host.Register<IAudioDevice>(RaylibAudioDevice.OpenOrSilent(TimeProvider.System));
host.LoadFirstScene(FirstScene.Build);
return DesktopLoop.Run(host, display);
