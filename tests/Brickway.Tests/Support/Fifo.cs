namespace Brickway.Tests.Support;

/// <summary>A real named pipe: opening it for reading waits for a writer that never comes.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        File.Delete(path);
        using var mk = System.Diagnostics.Process.Start("mkfifo", [path]);
        Assert.True(mk.WaitForExit(10_000) && mk.ExitCode == 0, $"mkfifo '{path}' failed");
    }
}
