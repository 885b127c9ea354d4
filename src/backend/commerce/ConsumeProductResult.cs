/*
 * Tells, for one product of a batch consume, whether it succeeded.
 */
namespace VorrelApi;

public readonly record struct ConsumeProductResult(ProductData Product, bool Success);
