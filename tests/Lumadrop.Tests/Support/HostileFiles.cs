/*
 * Places a chosen kind of obstacle at a path where the game expects a file. Put creates the parent
 * directory, then builds the obstacle there, using Fifo for both pipe kinds. It does not consult
 * Available, so callers must check that first on Windows.
 */
using System.Runtime.InteropServices;

namespace Lumadrop.Tests.Support;

/// <summary>What can stand where the game expects one of its files.</summary>
public enum Hostile
{
    Missing,
    Directory,
    Pipe,
    PipeBehindLink,
    DeviceZero,
    DeviceNull,
    DanglingLink,
    HugeSparse,
}

/// <summary>Puts something hostile in a file's place.</summary>
public static class HostileFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>The kinds a test can set up on this system (no pipes or devices on Windows).</summary>
    public static bool Available(Hostile kind) =>
        !OperatingSystem.IsWindows() || kind is Hostile.Missing or Hostile.Directory or Hostile.HugeSparse;

    public static void Put(Hostile kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            // Nothing is deleted here, so the path must already be unused for the file to be
            // missing.
            case Hostile.Missing:
                break;
            case Hostile.Directory:
                Directory.CreateDirectory(path);
                break;
            case Hostile.Pipe:
                Fifo(path);
                break;
            case Hostile.PipeBehindLink:
                Fifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            case Hostile.DeviceZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Hostile.DeviceNull:
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            // The link itself exists, but its target is not created, so opening it for reading
            // finds no file.
            case Hostile.DanglingLink:
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case Hostile.HugeSparse:
                // SetLength extends the file to 104,857,600 bytes (100 × 2^20) without writing any
                // content.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(100L << 20);
                break;
        }
    }

    /// <summary>
    /// C# has no octal literals, so "600" is parsed in base 8, giving 384: read and write for the
    /// owner only. A nonzero result, such as when the path already exists, fails the test.
    /// </summary>
    public static void Fifo(string path) => Assert.Equal(0, MakeFifo(path, Convert.ToInt32("600", 8)));
}
