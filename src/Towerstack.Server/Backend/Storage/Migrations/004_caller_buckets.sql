-- The token buckets of calls made without a session, per caller address: kept here when several backends share one
-- database, so a caller that spreads its calls over them still meets one limit.
CREATE TABLE caller_buckets (
    caller TEXT PRIMARY KEY,
    tokens DOUBLE PRECISION NOT NULL,
    last_unix_ms BIGINT NOT NULL
);
