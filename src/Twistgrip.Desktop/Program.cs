/*
 * Starts the game by passing console, environment, scenes and window factory to DesktopApp, whose
 * result becomes the exit code.
 */
using Twistgrip.Desktop.Cli;
using Twistgrip.Game.Content;

namespace Twistgrip.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopApp.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable,
            GameScenes.CreateRegistry(), () => PresenterFactory.CreateWindow(), WorldSpawn.MoveTo);
}
