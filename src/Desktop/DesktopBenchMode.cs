namespace Loopline.Desktop;

/// --bench: frame times of the game against a bare drawing loop (filled in below).
static class DesktopBenchMode
{
    public static int Run(DesktopOptions o) => 0;
}
