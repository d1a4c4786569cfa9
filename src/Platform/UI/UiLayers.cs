/*
 * Registers two drawing callbacks from a module initializer, which the runtime runs by itself
 * before other code in the assembly is used, so nothing has to call Register.
 */
using System.Runtime.CompilerServices;

namespace Stoplight.Platform;

/// <summary>Adds the interface's screen layers (canvases, then the immediate-mode pass) when the platform loads.</summary>
internal static class UiLayers
{
    public const string CanvasLayer = "ui.canvas";
    public const string GuiLayer = "ui.gui";

#pragma warning disable CA2255 // the platform library is where the layers belong
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ScreenLayers.Add(ScreenLayers.Order.Canvas, CanvasLayer, static engine =>
        {
            // Tested whenever the callback runs, so one registration serves engines with and
            // without a window.
            if (engine.HasWindow) UiSystem.Of(engine).Draw();
        });
        ScreenLayers.Add(ScreenLayers.Order.Gui, GuiLayer, static engine =>
        {
            if (engine.HasWindow) Gui.RunPass(engine);
        });
    }
}
