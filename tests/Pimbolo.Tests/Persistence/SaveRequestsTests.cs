/*
 * Checks that SaveRequests counts each request on the host that is current at that moment.
 */
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class SaveRequestsTests
{
    [Fact]
    public void Requests_are_counted_on_the_current_host_only()
    {
        using (var first = new GameHost())
        {
            SaveRequests.Request();
            SaveRequests.Request();
            Assert.Equal(2, SaveRequests.CountFor(first));

            using var second = new GameHost();
            // The newest host is now the current one, so the first keeps its 2.
            SaveRequests.Request();
            Assert.Equal(2, SaveRequests.CountFor(first));
            Assert.Equal(1, SaveRequests.CountFor(second));
        }

        // Both hosts are disposed by now; the request must simply not throw.
        SaveRequests.Request();
    }
}
