namespace QuellonConnector;

/// <summary>Turns an answer of class R into a stored record of class S, and back.</summary>
public interface ICacheSerializerV2<R, S>
{
    S Serialize(R cachedResponse, QuellonCache cache);

    R Deserialize(S? stored, QuellonCache cache);
}
