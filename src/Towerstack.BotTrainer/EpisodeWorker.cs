using System.Text.Json;
using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>
/// The worker side: reads one job per line from standard input, plays it, answers one line on standard output,
/// until the input ends. The game's state is per process, which is why episodes run side by side in processes.
/// </summary>
public static class EpisodeWorker
{
    public static int Run(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            var job = JsonSerializer.Deserialize(line, WorkerJson.Default.EpisodeJob);
            if (job is null) continue;
            EpisodeReply reply;
            try
            {
                var policy = job.PolicyJson is null ? null : PolicyFile.Read(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(job.PolicyJson)), "job " + job.Id);
                reply = new EpisodeReply(job.Id, BotEpisode.Play(job.Spec, policy), null);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or PolicyFormatException)
            {
                reply = new EpisodeReply(job.Id, null, e.Message);
            }
            output.WriteLine(JsonSerializer.Serialize(reply, WorkerJson.Default.EpisodeReply));
            output.Flush();
        }
        BotEpisode.DeleteProfile();
        return 0;
    }
}
