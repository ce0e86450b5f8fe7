namespace Towerstack.BotTrainer;

/// <summary>One line redrawn in place: a bar of the generation's finished episodes and the scores so far.</summary>
public sealed class ProgressBar(TextWriter output, string label, int total)
{
    private const int Width = 30;
    private readonly object _gate = new();

    public void Show(int done, string score)
    {
        lock (_gate)
        {
            int filled = total == 0 ? Width : done * Width / total;
            output.Write($"\r{label} [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} episodes  {score}   ");
            output.Flush();
        }
    }

    public void End(string score)
    {
        Show(total, score);
        output.WriteLine();
    }
}
