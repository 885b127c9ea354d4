/*
 * Records the calls of a request's receiver; Answer and Error insist on exactly one, so a receiver
 * that was called twice fails the test.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.LocalBackend.Tests.Support;

/// <summary>What a request's receiver was called with.</summary>
internal sealed class Outcome<T>
{
    public List<(T? Answer, Error? Error)> Calls { get; } = new();

    public RequestReceiver<T> Receiver => (answer, error) => Calls.Add((answer, error));

    public bool Done => Calls.Count > 0;

    public T Answer
    {
        get
        {
            var (answer, error) = Assert.Single(Calls);
            Assert.True(error == null, "the request failed: " + error?.Message);
            return answer!;
        }
    }

    /// <summary>
    /// Null after a success, as only the number of calls is checked.
    /// </summary>
    public Error Error => Assert.Single(Calls).Error!;
}
