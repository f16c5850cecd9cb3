/*
 * Holds the database schema as a numbered list of SQL steps, each building on the tables left by
 * the steps before it. The SQL sits in plain raw strings, so {ID} and {BLOB} are literal marks
 * that must be replaced with column types of the target database before a step runs. Some steps
 * also move data: step 4 fills its new count tables from statistic_entries, and step 6 deletes
 * rows that would break the unique index it then creates. Latest reads the version of the final
 * entry, so the order of the list is part of its meaning.
 */
namespace Vazhak.Backend.Storage;

/// <summary>The schema, in order. Never edit a released step; add a new one.</summary>
public static class Migrations
{
    /// <summary>
    /// Step 4 writes out as numbers the divisors that RankCounts keeps as constants, so a change to
    /// FanOut, Levels, HourMs or SlotMs needs a new step that refills the counts. A value of 5000
    /// is counted in slots 5000, 312, 19 and 1 of levels 0 to 3; a reached_at of 7500000 falls in
    /// tie slot 31 of level 0 and slot 2 of level 1. The delete in step 6 keeps the row with the
    /// lowest created_at per player, and on equal times the lowest user_id: of codes linked at 100
    /// and 200, the one from 200 goes.
    /// </summary>
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "accounts, sessions, currencies, identifiers", """
            CREATE TABLE players (
                id {ID},
                playfab_id TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL UNIQUE,
                display_name TEXT NULL,
                os TEXT NULL,
                device_model TEXT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE sessions (
                ticket_hash {BLOB} NOT NULL PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players (id),
                playfab_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX sessions_expiry ON sessions (expires_at);
            CREATE INDEX sessions_player ON sessions (player_id);
            CREATE TABLE currency_balances (
                player_id BIGINT NOT NULL REFERENCES players (id),
                currency TEXT NOT NULL,
                balance BIGINT NOT NULL CHECK (balance >= 0 AND balance <= 2147483647),
                PRIMARY KEY (player_id, currency)
            );
            CREATE TABLE currency_ledger (
                id {ID},
                player_id BIGINT NOT NULL REFERENCES players (id),
                currency TEXT NOT NULL,
                delta BIGINT NOT NULL,
                balance_after BIGINT NOT NULL,
                reason TEXT NOT NULL,
                reference TEXT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX currency_ledger_player ON currency_ledger (player_id, id);
            CREATE TABLE generic_ids (
                service_name TEXT NOT NULL,
                user_id TEXT NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players (id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (service_name, user_id)
            );
            CREATE INDEX generic_ids_player ON generic_ids (player_id);
            CREATE TABLE referrals (
                redeemer_id BIGINT NOT NULL PRIMARY KEY REFERENCES players (id),
                inviter_id BIGINT NOT NULL REFERENCES players (id),
                prize BIGINT NOT NULL,
                created_at BIGINT NOT NULL
            );
            """),
        new(2, "statistics and the daily league", """
            CREATE TABLE statistic_entries (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players (id),
                value INTEGER NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (statistic, version, player_id)
            );
            CREATE INDEX statistic_entries_rank ON statistic_entries (statistic, version, value DESC, reached_at, player_id);
            CREATE TABLE statistic_value_counts (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                value INTEGER NOT NULL,
                entries BIGINT NOT NULL,
                PRIMARY KEY (statistic, version, value)
            );
            CREATE TABLE statistic_bucket_counts (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                bucket INTEGER NOT NULL,
                entries BIGINT NOT NULL,
                PRIMARY KEY (statistic, version, bucket)
            );
            CREATE TABLE league_payouts (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                winners INTEGER NOT NULL,
                paid_at BIGINT NOT NULL,
                PRIMARY KEY (statistic, version)
            );
            """),
        new(3, "releases and the daily pool", """
            CREATE TABLE releases (
                version TEXT NOT NULL PRIMARY KEY,
                new_levels INTEGER NOT NULL,
                features TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE daily_pool (
                id {ID},
                level_text TEXT NOT NULL UNIQUE,
                added_at BIGINT NOT NULL
            );
            CREATE TABLE daily_sets (
                day INTEGER NOT NULL PRIMARY KEY,
                levels TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            """),
        // Positions summed from a few dozen count rows instead of hundreds: see RankCounts. The old tables
        // go first, so a server of the previous schema still running fails its writes instead of leaving
        // the new counts behind.
        new(4, "rank counts by value range and by time of reaching", """
            DROP TABLE statistic_bucket_counts;
            DROP TABLE statistic_value_counts;
            CREATE TABLE statistic_rank_counts (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                level INTEGER NOT NULL,
                slot BIGINT NOT NULL,
                entries BIGINT NOT NULL,
                PRIMARY KEY (statistic, version, level, slot)
            );
            CREATE TABLE statistic_tie_counts (
                statistic TEXT NOT NULL,
                version INTEGER NOT NULL,
                value INTEGER NOT NULL,
                level INTEGER NOT NULL,
                slot BIGINT NOT NULL,
                entries BIGINT NOT NULL,
                PRIMARY KEY (statistic, version, value, level, slot)
            );
            INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries)
            SELECT statistic, version, 0, value, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value;
            INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries)
            SELECT statistic, version, 1, value / 16, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value / 16;
            INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries)
            SELECT statistic, version, 2, value / 256, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value / 256;
            INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries)
            SELECT statistic, version, 3, value / 4096, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value / 4096;
            INSERT INTO statistic_tie_counts (statistic, version, value, level, slot, entries)
            SELECT statistic, version, value, 0, reached_at / 240000, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value, reached_at / 240000;
            INSERT INTO statistic_tie_counts (statistic, version, value, level, slot, entries)
            SELECT statistic, version, value, 1, reached_at / 3600000, COUNT(*) FROM statistic_entries GROUP BY statistic, version, value, reached_at / 3600000;
            """),
        new(5, "title data", """
            CREATE TABLE title_data (
                data_key TEXT NOT NULL PRIMARY KEY,
                data_value TEXT NOT NULL,
                updated_at BIGINT NOT NULL
            );
            """),
        // A player keeps the first invitation code it linked; later ones only redirected other players'
        // prizes, so they go before the index that allows one per player.
        new(6, "abuse limits, daily servings, cloud saves, account recovery", """
            CREATE TABLE account_creations (
                address TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX account_creations_address ON account_creations (address, created_at);
            CREATE INDEX account_creations_age ON account_creations (created_at);
            CREATE INDEX referrals_inviter ON referrals (inviter_id, created_at);
            DELETE FROM generic_ids WHERE service_name = 'ReferralCode' AND EXISTS (
                SELECT 1 FROM generic_ids g WHERE g.service_name = 'ReferralCode' AND g.player_id = generic_ids.player_id
                  AND (g.created_at < generic_ids.created_at OR (g.created_at = generic_ids.created_at AND g.user_id < generic_ids.user_id)));
            CREATE UNIQUE INDEX generic_ids_one_referral_code ON generic_ids (player_id) WHERE service_name = 'ReferralCode';
            CREATE TABLE daily_servings (
                player_id BIGINT NOT NULL REFERENCES players (id),
                day INTEGER NOT NULL,
                served_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, day)
            );
            CREATE TABLE user_data (
                player_id BIGINT NOT NULL REFERENCES players (id),
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                permission TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, data_key)
            );
            CREATE TABLE user_data_versions (
                player_id BIGINT NOT NULL PRIMARY KEY REFERENCES players (id),
                version BIGINT NOT NULL,
                bytes BIGINT NOT NULL
            );
            CREATE TABLE recovery_codes (
                player_id BIGINT NOT NULL PRIMARY KEY REFERENCES players (id),
                code_hash {BLOB} NOT NULL UNIQUE,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE linked_devices (
                device_id TEXT NOT NULL PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players (id),
                linked_at BIGINT NOT NULL
            );
            CREATE INDEX linked_devices_player ON linked_devices (player_id);
            """),
        // A recovery code links the device that redeems it, so a session knows its device; sessions made
        // before this step have none and must log in again to redeem. Request buckets shared by instances.
        new(7, "session devices, shared request buckets", """
            ALTER TABLE sessions ADD COLUMN device_id TEXT NULL;
            CREATE TABLE request_buckets (
                bucket_key TEXT NOT NULL PRIMARY KEY,
                tokens DOUBLE PRECISION NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE INDEX request_buckets_age ON request_buckets (updated_at);
            """),
    ];

    /// <summary>
    /// Takes the last entry, not the highest number, so a new step must go at the end with a higher
    /// version than the one before it. An insertion elsewhere would leave this value unchanged.
    /// With the steps above it gives 7.
    /// </summary>
    public static int Latest => All[^1].Version;
}
