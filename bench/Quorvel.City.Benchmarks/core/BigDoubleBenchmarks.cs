/*
 * Times BigDouble arithmetic, comparison, powers, parsing and formatting in two independent
 * BenchmarkDotNet classes. Each Setup fills fields that the benchmarks only read, so repeated
 * calls start from the same operands. The arithmetic loops declare their step count through
 * OperationsPerInvoke, which scales the reported time to one operation, and return their result so
 * that the work cannot be dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;

namespace Quorvel.City.Benchmarks.Core;

/// <summary>
/// Dependent chains: each operation needs the previous result, so the figures are latency per
/// operation, not throughput of independent ones.
/// </summary>
[MemoryDiagnoser]
public class BigDoubleArithmeticBenchmarks
{
    private const int _ops = 1024;

    private BigDouble _start;
    private BigDouble _addend;
    private BigDouble _factor;
    private BigDouble _shrink;
    private BigDouble _limit;
    private readonly BigDouble[] _values = new BigDouble[_ops];

    [GlobalSetup]
    public void Setup()
    {
        _start = BigDouble.create(1.5, 6);
        _addend = BigDouble.create(7.25, 3);
        // Carries into the exponent on more than half of the products.
        _factor = BigDouble.create(3.7, 0);
        _shrink = BigDouble.create(2.5, -9);
        _limit = BigDouble.create(1, 40);
        // The fixed seed repeats the same values in each run, provided the order of the draws
        // below stays as it is.
        var random = new Random(42);
        for (int i = 0; i < _ops; i++)
        {
            // Magnitude from 1 up to 10, negative for one draw in four; the exponents run from -20
            // to 59, as the upper bound of Next is exclusive.
            double numerator = (1 + random.NextDouble() * 9) * (random.Next(4) == 0 ? -1 : 1);
            _values[i] = BigDouble.create(numerator, random.Next(-20, 60));
        }
    }

    [Benchmark(OperationsPerInvoke = _ops)]
    public BigDouble Add()
    {
        BigDouble acc = _start;
        BigDouble addend = _addend;
        for (int i = 0; i < _ops; i++)
        {
            // 1024 steps of 7250 take 1.5e6 to about 8.92e6, so the sum stays within one power of
            // ten.
            acc += addend;
        }
        return acc;
    }

    [Benchmark(OperationsPerInvoke = _ops)]
    public BigDouble Multiply()
    {
        BigDouble acc = _start;
        BigDouble factor = _factor;
        for (int i = 0; i < _ops; i++)
        {
            // Ends near 1e588, far outside the range of a double.
            acc *= factor;
        }
        return acc;
    }

    /// <summary>Running maximum over mixed signs and exponents: one comparison per element.</summary>
    [Benchmark(OperationsPerInvoke = _ops)]
    public BigDouble Compare()
    {
        BigDouble[] values = _values;
        BigDouble max = values[0];
        // Starting at 0 compares the first value with itself, which keeps the comparisons equal to
        // _ops.
        for (int i = 0; i < values.Length; i++)
        {
            BigDouble v = values[i];
            if (v > max)
            {
                max = v;
            }
        }
        return max;
    }

    /// <summary>Multiply, add and compare per step (three operations), shrinking past the limit.</summary>
    [Benchmark(OperationsPerInvoke = _ops * 3)]
    public BigDouble MultiplyAddCompare()
    {
        BigDouble acc = _start;
        BigDouble factor = _factor;
        BigDouble addend = _addend;
        BigDouble limit = _limit;
        BigDouble shrink = _shrink;
        for (int i = 0; i < _ops; i++)
        {
            acc = acc * factor + addend;
            // First passed after about 60 steps; the shrink then drops the value to between 2.5e31
            // and 9.3e31, some 15 steps below the limit. That extra product is not among the three
            // counted operations.
            if (acc > limit)
            {
                acc *= shrink;
            }
        }
        return acc;
    }
}

[MemoryDiagnoser]
public class BigDoubleFunctionBenchmarks
{
    private BigDouble _price;
    private BigDouble _huge;
    private readonly string _hugeText = "1.5E+400";
    private readonly string _plainText = "12345.5";

    [GlobalSetup]
    public void Setup()
    {
        _price = BigDouble.create(1.07, 0);
        _huge = BigDouble.create(1.5, 400);
    }

    [Benchmark]
    public BigDouble Pow() => BigDouble.Pow(_price, 150.5);

    /// <summary>
    /// The result is near 1e800352, so the exponent itself grows to six digits.
    /// </summary>
    [Benchmark]
    public BigDouble PowHalving() => BigDouble.Pow(_huge, 2000);

    [Benchmark]
    public BigDouble ParseScientific() => BigDouble.Parse(_hugeText);

    [Benchmark]
    public BigDouble ParsePlain() => BigDouble.Parse(_plainText);

    [Benchmark]
    public string ToStringScientific() => _huge.ToString();

    [Benchmark]
    public string ToStringPlain() => _price.ToString();

    /// <summary>
    /// Builds its operand, 123456, inside the measured call, so the figure includes create.
    /// </summary>
    [Benchmark]
    public string BigStringThousands() => BigString.ToString(BigDouble.create(1.23456, 5), 2);

    [Benchmark]
    public string BigStringGenerated() => BigString.ToString(BigDouble.create(4.2, 172), 2);
}
