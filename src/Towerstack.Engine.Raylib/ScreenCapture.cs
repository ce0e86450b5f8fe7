using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// Writes the frame being drawn to a PNG. It has to run after the last draw call and before the buffer swap: raylib
/// batches draws, so the batch is flushed first, and after the swap the back buffer holds nothing worth saving.
/// </summary>
internal static unsafe class ScreenCapture
{
    public static void SavePng(string path)
    {
        try
        {
            Write(path);
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException or ArgumentException) and not ScreenshotFailedException)
        {
            throw new ScreenshotFailedException(path, e);
        }
    }

    private static void Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            // Encoding to memory keeps the file a PNG whatever its extension, and leaves file errors to .NET.
            fixed (byte* type = ".png\0"u8) png = Rl.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) throw new ScreenshotFailedException(path);
            try
            {
                var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                string temp = full + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, full, overwrite: true);
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
