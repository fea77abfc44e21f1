/*
 * Hands the command line to Authoring.Run, whose result becomes the exit code.
 */
namespace Code;

static class Program
{
    static int Main(string[] args) => Authoring.Run(args);
}
