/*
 * Feeds ConsumeProductBatch, which turns each value into one RequestConsumeProduct.
 */
namespace VorrelApi;

public readonly record struct ConsumeProductParams(ProductData Product, int Amount, int CurrencyId);
