namespace Vantorix.Tests.Framework;

/// <summary>A generator that answers with given numbers, to pin a draw to one outcome.</summary>
internal sealed class ScriptedRandom : System.Random
{
    private readonly int[] _answers;
    private int _next;

    public ScriptedRandom(params int[] answers) => _answers = answers;

    public List<(int Min, int Max)> Requests { get; } = new();

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next(int minValue, int maxValue)
    {
        Requests.Add((minValue, maxValue));
        return _answers[_next++ % _answers.Length];
    }
}
