using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Clinic.Backend.Hosting;

/// <summary>
/// Caps the connections one client address holds at a share of the back end's total, so idle connections held from
/// one address cannot fill every slot and turn everyone else away. Counted before the TLS handshake, which is where
/// a flood's connections spend their time.
/// </summary>
internal sealed class AddressShare(int perAddress)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public int PerAddress { get; } = perAddress;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var address })
        {
            await next(connection);
            return;
        }

        if (!TryTake(address))
        {
            connection.Abort(new ConnectionAbortedException("this address holds its share of connections"));
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            Release(address);
        }
    };

    private bool TryTake(IPAddress address)
    {
        while (true)
        {
            int open = _open.GetOrAdd(address, 0);
            if (open >= PerAddress)
            {
                return false;
            }

            if (_open.TryUpdate(address, open + 1, open))
            {
                return true;
            }
        }
    }

    private void Release(IPAddress address)
    {
        while (true)
        {
            int open = _open.GetValueOrDefault(address);
            if (open <= 1)
            {
                // The last one gone: drop the entry so addresses seen once do not pile up.
                if (_open.TryRemove(KeyValuePair.Create(address, open)))
                {
                    return;
                }
            }
            else if (_open.TryUpdate(address, open - 1, open))
            {
                return;
            }
        }
    }
}
