using Quorvel.City.Core;

namespace Quorvel.City.Economy;

public partial class GameService
{
    /// <summary>One movement of keys. Every transaction is a new record, published even when equal to the last.</summary>
    public sealed class PrestigeMoneyTransaction
    {
        public readonly BigDouble amount;
        public readonly string transaction;
        public readonly string reason;
        public readonly Dictionary<string, string>? logParams;

        public PrestigeMoneyTransaction(BigDouble amount, string transaction, string reason, Dictionary<string, string>? logParams)
        {
            this.amount = amount;
            this.transaction = transaction;
            this.reason = reason;
            this.logParams = logParams;
        }

        /// <exception cref="ArgumentException">A log parameter takes one of the keys "Amount", "Transaction" or "Reason".</exception>
        public Dictionary<string, string> asDictionary() =>
            TransactionDictionary(amount.ToString(), transaction, reason, logParams);
    }
}
