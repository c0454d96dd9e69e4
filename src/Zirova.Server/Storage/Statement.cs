using System.Data.Common;
using Dapper;

namespace Zirova.Server.Storage;

/// <summary>
/// One statement of several that <see cref="GameDatabase.RunAsync"/> runs together: its SQL and
/// its own parameters (an object whose properties name them, or <see cref="DynamicParameters"/>).
/// </summary>
public class Statement(string sql, object? parameters = null)
{
    public string Sql => sql;

    public object? Parameters => parameters;

    /// <summary>Whether the statement gives rows, which its command's answer then holds in order.</summary>
    internal virtual bool GivesRows => false;

    /// <summary>Runs the statement as a command of its own.</summary>
    internal virtual Task RunAloneAsync(DbConnection connection, DbTransaction? transaction) =>
        connection.ExecuteAsync(sql, parameters, transaction);

    /// <summary>Takes the statement's rows from the answer of a command that ran it among others.</summary>
    internal virtual Task ReadAsync(SqlMapper.GridReader answer) => Task.CompletedTask;
}

/// <summary>A statement that gives rows; they are in <see cref="Rows"/> once it has run.</summary>
public sealed class Query<T>(string sql, object? parameters = null) : Statement(sql, parameters)
{
    public IReadOnlyList<T> Rows { get; private set; } = [];

    internal override bool GivesRows => true;

    internal override async Task RunAloneAsync(DbConnection connection, DbTransaction? transaction) =>
        Rows = (await connection.QueryAsync<T>(Sql, Parameters, transaction).ConfigureAwait(false)).AsList();

    internal override async Task ReadAsync(SqlMapper.GridReader answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Rows = (await answer.ReadAsync<T>().ConfigureAwait(false)).AsList();
    }
}
