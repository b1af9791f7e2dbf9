using System.Net;
using System.Net.NetworkInformation;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>Real ICMP echo requests through <see cref="Ping"/>, polled without blocking the main thread.</summary>
/// <remarks>
/// The request's own timeout only bounds the background work; the connectivity check applies its much shorter limit
/// itself. An address that does not parse, or a request that throws, is a finished ping with no answer.
/// </remarks>
public sealed class IcmpPinger(int timeoutMilliseconds = 1000) : IPinger
{
    public IPing Start(string ipv4Address)
    {
        if (!IPAddress.TryParse(ipv4Address, out var address))
        {
            return new Request(Task.FromResult<PingReply?>(null), null);
        }

        var sender = new Ping();
        Task<PingReply?> task;
        try
        {
            task = SendAsync(sender, address, timeoutMilliseconds);
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException)
        {
            task = Task.FromResult<PingReply?>(null);
        }

        return new Request(task, sender);
    }

    private static async Task<PingReply?> SendAsync(Ping sender, IPAddress address, int timeout)
    {
        try
        {
            return await sender.SendPingAsync(address, timeout).ConfigureAwait(false);
        }
        catch (PingException)
        {
            return null;
        }
        finally
        {
            sender.Dispose();
        }
    }

    private sealed class Request(Task<PingReply?> task, Ping? sender) : IPing
    {
        // Held so the sender lives as long as its request.
        private readonly Ping? _sender = sender;

        public bool IsDone => task.IsCompleted;

        public int Time
        {
            get
            {
                if (!task.IsCompletedSuccessfully || _sender is null)
                {
                    return -1;
                }

                // Completed, so this does not block.
                var reply = task.GetAwaiter().GetResult();
                return reply is { Status: IPStatus.Success } ? (int)Math.Min(reply.RoundtripTime, int.MaxValue) : -1;
            }
        }
    }
}
