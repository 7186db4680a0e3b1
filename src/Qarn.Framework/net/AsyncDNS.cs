using System.Net;

namespace Qarn.Framework;

/// <summary>Resolves host names without holding up the frame, and remembers the answers.</summary>
public static class AsyncDNS
{
    private static readonly GameLocal<Dictionary<string, DNSCacheInfo>> DNSCache = new(() => []);

    /// <summary>Tests put their own here, so that no query leaves the machine.</summary>
    internal static readonly GameLocal<Func<string, Task<IPAddress[]>>> Resolver = new(() => Dns.GetHostAddressesAsync);

    /// <summary>
    /// Reports once, with an event, a detail and the addresses: at once if the cache has an answer that is fresh
    /// enough, otherwise in a later frame. The lookup always runs to its end, to refresh the cache.
    /// </summary>
    /// <param name="timeout">In seconds.</param>
    public static void AsyncGetAdressInfo(
        string? hostNameOrAddress, int validSeconds, float timeout, LuaFunctionRef? callback) =>
        _ = LookUp(hostNameOrAddress, validSeconds, (int)(timeout * 1000), callback);

    // Every wait resumes on the main thread, so the cache needs no lock.
    private static async Task LookUp(string? host, int validSeconds, int milliseconds, LuaFunctionRef? callback)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(host);
            if (FindAdressInfoInTime(host, validSeconds) is { } cached)
                Report("succ", "cache", cached);

            var lookup = Resolver.Value(host);
            if (milliseconds < 0)
                throw new ArgumentException("The time-out of a lookup cannot be negative.");

            await ((Task)lookup).WaitAsync(TimeSpan.FromMilliseconds(milliseconds)).ConfigureAwait(
                ConfigureAwaitOptions.ContinueOnCapturedContext
                | ConfigureAwaitOptions.ForceYielding
                | ConfigureAwaitOptions.SuppressThrowing);
            if (!lookup.IsCompleted)
                Report("timeout", "timeout");

            if (await lookup is [_, ..] addresses)
            {
                DNSCache.Value[host] = new DNSCacheInfo(addresses, DateTime.UtcNow);
                Report("succ", "dns", addresses);
            }
            else
            {
                Report("fail", "emptyResult");
            }
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            Report("fail", "exception");
        }

        void Report(string name, string detail, IPAddress[]? addresses = null)
        {
            (var function, callback) = (callback, null);
            if (function is { IsValid: true })
                Log.Guard(function, f => f.Call(name, detail, addresses?.Select(AdressInfo.Of).ToArray()));
        }
    }

    private static IPAddress[]? FindAdressInfoInTime(string host, int validSeconds) =>
        DNSCache.Value.TryGetValue(host, out var entry)
        && (DateTime.UtcNow - entry.CacheTime).TotalSeconds <= validSeconds
            ? entry.Addresses
            : null;

    public sealed class AdressInfo
    {
        public string IPAddress { get; set; } = "";

        /// <summary>"InterNetwork" or "InterNetworkV6".</summary>
        public string AddressFamily { get; set; } = "";

        internal static AdressInfo Of(IPAddress address) =>
            new() { IPAddress = address.ToString(), AddressFamily = address.AddressFamily.ToString() };
    }

    private sealed record DNSCacheInfo(IPAddress[] Addresses, DateTime CacheTime);
}
