using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Promises;

/// <summary>An outcome with a value; the same chaining rules as <see cref="IPromise"/>.</summary>
public interface IPromise<TPromised>
{
    int Id { get; }

    IPromise<TPromised> WithName(string name);

    void Done();

    void Done(Action<TPromised> onResolved);

    void Done(Action<TPromised> onResolved, Action<Exception> onRejected);

    /// <summary>Runs with the value; the returned promise resolves with the same value.</summary>
    IPromise<TPromised> Then(Action<TPromised> onResolved);

    IPromise<TPromised> Then(Action<TPromised> onResolved, Action<Exception> onRejected);

    IPromise Then(Func<TPromised, IPromise> onResolved);

    IPromise<TConvert> Then<TConvert>(Func<TPromised, IPromise<TConvert>> onResolved);

    /// <summary>Maps the value; the returned promise resolves with what the function returns.</summary>
    IPromise<TConvert> Transform<TConvert>(Func<TPromised, TConvert> transform);

    IPromise<TPromised> Catch(Action<Exception> onRejected);

    IPromise Finally(Action onComplete);

    IPromise ContinueWith(Func<IPromise> onComplete);

    IPromise ThenAll(Func<TPromised, IEnumerable<IPromise>> chain);

    IPromise<IEnumerable<TConvert>> ThenAll<TConvert>(Func<TPromised, IEnumerable<IPromise<TConvert>>> chain);

    IPromise<TConvert> ThenRace<TConvert>(Func<TPromised, IEnumerable<IPromise<TConvert>>> chain);
}
