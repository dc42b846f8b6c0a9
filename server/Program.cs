/*
 * Runs the server until it shuts down and returns 0, or prints an ArgumentException's message,
 * such as a rejected setting's, and returns 2.
 */
namespace Vantorix.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try
        {
            var app = await ServerApp.CreateAsync(args);
            await app.RunAsync();
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Vantorix server: " + e.Message);
            return 2;
        }
    }
}
