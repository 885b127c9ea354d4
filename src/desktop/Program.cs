using Raylib_cs;

namespace Glyphora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Glyphora");
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(246, 239, 226, 255));
            Raylib.DrawText("Glyphora", 170, 440, 48, new Color(60, 48, 90, 255));
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
