using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;

namespace VorrelApi;

/// <summary>One read of a batch; <see cref="ResultAction"/> receives this read's own promise before anything is sent.</summary>
public class UserStatisticsParametersInBatch
{
    public UserStatisticsParameters UserStatisticsParameters { get; set; } = new();

    public Action<IPromise<List<StatisticGetResponse>>> ResultAction { get; set; } = _ => { };
}
