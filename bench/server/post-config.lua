-- The game's config request: its JSON text posted as raw bytes with the form content type.
wrk.method = "POST"
wrk.body = '{"packageName":"com.brannock.corvelle"}'
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
