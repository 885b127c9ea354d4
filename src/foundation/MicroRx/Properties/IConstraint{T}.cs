using System;

namespace Tavro.MicroRx;

public interface IConstraint<T>
{
    /// <summary>Registers a hook run on every accepted write; disposing the handle removes it.</summary>
    IDisposable SubscribeEnclose(Enclose<T> enclose);
}
